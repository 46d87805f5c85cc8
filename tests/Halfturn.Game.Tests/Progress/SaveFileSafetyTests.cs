/*
 * Checks what SaveLoadManager does with the live record, the files and the log when the save is no
 * regular file, is damaged, is too large or cannot be written, and how coin sums behave at the int
 * limits. The file tests let GameScenario make a data folder, spoil a path in it, call LoadGame or
 * SaveGame, and compare what is left. SaveLoadManager and SaveData.Instance are static, so the
 * order of calls within a test matters: a block found by one load holds until ClassWide.ResetAll.
 * Putting a new SaveData in Instance before a load makes sure that the values seen afterwards came
 * from the disk.
 */
using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;
using Halfturn.Game.Screens.Notices;

namespace Halfturn.Game.Tests.Progress;

/// <summary>A save that cannot be opened is never overwritten; one that is damaged is kept aside
/// first; a failed write never costs the progress held in memory; coins never wrap around.</summary>
public class SaveFileSafetyTests
{
    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    public void A_save_that_is_no_regular_file_is_left_untouched_and_the_run_goes_on_in_memory(string kind)
    {
        using var g = GameScenario.Fresh();
        // The path must be spoiled before the first load, because that load decides whether writes
        // are blocked for the run.
        NonRegularFiles.Make(kind, g.SavePath);
        SaveLoadManager.LoadGame();
        Assert.True(SaveLoadManager.WritesBlocked);
        var line = Assert.Single(g.Sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Save file {g.SavePath} is left untouched: it is ", line.Message, StringComparison.Ordinal);
        Assert.Contains("not a regular file", line.Message, StringComparison.Ordinal);
        Assert.Equal(1, SaveData.Instance.CurrentLevel);

        // Progress of the run lives on across scene loads, and nothing touches the file.
        SaveData.Instance.CurrentLevel = 7;
        // From here the record differs from a fresh one in both fields, so any of the three calls
        // below that replaced it would show as (1, 0) instead of (7, 300).
        SaveData.Instance.AddCoins(300);
        SaveLoadManager.SaveGame();
        SaveLoadManager.LoadGame();
        SaveLoadManager.ResetSavedGame();
        Assert.Equal((7, 300), (SaveData.Instance.CurrentLevel, SaveData.Instance.Currency));
        Assert.True(NonRegularFiles.StillThere(kind, g.SavePath));
        // The listing holds the save's name alone, so neither a temporary file nor an unreadable
        // copy was made beside it.
        Assert.Equal(new[] { SaveLoadManager.FileName }, Directory.GetFileSystemEntries(g.DataPath).Select(Path.GetFileName));
        // Still the one error from the first load: the blocked save, load and reset add no lines
        // of their own.
        Assert.Single(g.Sink.Entries);
    }

    [Fact]
    public void A_save_that_is_a_symbolic_link_is_left_untouched_and_never_read_or_written_through()
    {
        using var g = GameScenario.Fresh();
        // The link's target lies in a folder of its own, so a write through the link would change
        // a file outside the game's data folder.
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("SaveFile.json");
        Halfturn.Reliability.SaveCheck.WriteSave(elsewhere.Path, level: 7, coins: 300);
        var before = File.ReadAllBytes(target);
        File.CreateSymbolicLink(g.SavePath, target);
        SaveLoadManager.LoadGame();
        SaveData.Instance.AddCoins(10);
        SaveLoadManager.SaveGame();
        Assert.True(SaveLoadManager.WritesBlocked);
        Assert.Equal($"Save file {g.SavePath} is left untouched: it is a symbolic link, not a regular file. Progress of this run is kept in memory only; the file is not written until the game restarts", Assert.Single(g.Messages));
        // A fresh record plus 10 coins. Reading through the link would have given level 7 and 310
        // coins.
        Assert.Equal((1, 10), (SaveData.Instance.CurrentLevel, SaveData.Instance.Currency));
        // Two separate checks: the link is still a link, which a file renamed over it would have
        // ended, and the bytes of its target are unchanged.
        Assert.Equal(target, new FileInfo(g.SavePath).LinkTarget);
        Assert.Equal(before, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_save_found_untouchable_is_not_read_again_in_the_same_run()
    {
        using var g = GameScenario.Fresh();
        NonRegularFiles.Make("folder", g.SavePath);
        SaveLoadManager.LoadGame();
        SaveData.Instance.CurrentLevel = 4;
        // The folder gives way to a regular file that could be read, so only the state remembered
        // from the first load can keep the game off it.
        Directory.Delete(g.SavePath, recursive: true);
        File.WriteAllText(g.SavePath, "{}");
        SaveLoadManager.LoadGame();
        SaveLoadManager.SaveGame();
        // Level 4 shows that the second load did not read the file, and the unchanged "{}" shows
        // that the save did not write it.
        Assert.Equal(4, SaveData.Instance.CurrentLevel);
        Assert.Equal("{}", File.ReadAllText(g.SavePath));

        // A new run tries again.
        ClassWide.ResetAll();
        // The same world is attached again after the static state is dropped, so the new run looks
        // at the same data folder, where a regular file now lies.
        Runtime.Attach(g.World);
        Assert.False(SaveLoadManager.WritesBlocked);
    }

    [Theory]
    [InlineData(false, "Your saved progress could not be opened.")]
    [InlineData(true, "无法打开存档")]
    public void The_player_sees_a_notice_that_lets_every_click_through_and_goes_after_a_while(bool chinese, string start)
    {
        using var run = GameScenario.Start(chinese);
        // The fifo is put in place before any frame is run here, so the load on the way to the
        // main menu meets it.
        NonRegularFiles.Make("fifo", Path.Combine(run.DataPath, SaveLoadManager.FileName));
        run.Until("the main menu shows", () => UIManager.Instance?.mainMenu?.ActiveInHierarchy == true, 1200);
        run.Frames(1);
        var notice = FileNotice.Instance!;
        Assert.True(notice.Showing);
        Assert.StartsWith(start, notice.message!.Value, StringComparison.Ordinal);
        // A single cause gives a single line; a line break would mean that a second message had
        // been added.
        Assert.DoesNotContain("\n", notice.message.Value, StringComparison.Ordinal);

        // The banner sits over the screens but a click goes to the control beneath it.
        var hit = run.World.Pointer.HitTest(run.World.Screen.ReferenceToScreen(new(540, 1920 - 240)));
        // A point with nothing under it passes too, since a null hit becomes false. When something
        // is hit, its name is the failure message.
        Assert.False(hit?.GameObject.Name.StartsWith("File Notice", StringComparison.Ordinal) ?? false, hit?.GameObject.Name);

        // It stays across a scene load and leaves after its time.
        UIManager.Instance!.BackHome();
        // The notice must still show 240 frames after the scene load and be gone by frame 540.
        // Instance is asked anew each time, and the count at the end shows that the load left no
        // second notice behind.
        run.Frames(60 * 4);
        Assert.True(FileNotice.Instance!.Showing);
        run.Frames(60 * 5);
        Assert.False(FileNotice.Instance!.Showing);
        Assert.Single(run.World.FindObjectsOfType<FileNotice>());
    }

    [Fact]
    public void A_blocked_preferences_file_has_its_own_line_in_the_notice()
    {
        // The preferences path has to be blocked before the game starts, so the test makes the
        // folder itself and passes it in. The run is disposed at the end of the try block, before
        // the finally block removes the folder under it.
        var folder = new TempFolder();
        try
        {
            NonRegularFiles.Make("folder", Path.Combine(folder.Path, World.PreferencesFileName));
            using var run = GameScenario.Start(dataPath: folder.Path);
            run.Frames(3);
            Assert.True(FileNotice.Instance!.Showing);
            Assert.Equal(FileNotice.PreferencesTextEn, FileNotice.Instance.message!.Value);
        }
        finally
        {
            folder.Dispose();
        }
    }

    [Fact]
    public void A_save_larger_than_any_record_is_moved_aside_whole_and_play_starts_fresh()
    {
        using var g = GameScenario.Fresh();
        using (var f = File.Create(g.SavePath))
        {
            // One byte over the limit, 262145 bytes, set by length alone without writing any
            // content.
            f.SetLength(SaveLoadManager.MaxFileBytes + 1);
        }

        SaveLoadManager.LoadGame();
        var lines = g.Messages.ToList();
        Assert.StartsWith("Save file could not be read (it is larger than 262144 bytes", lines[0], StringComparison.Ordinal);
        // The fresh record is written during the load itself, so a good save is on disk again
        // before "Loading Complete." is logged.
        Assert.Equal(new[] { "Saving Complete.", "Loading Complete." }, lines.Skip(1));
        // The full length shows that the file was moved, not cut at the limit or copied in part.
        Assert.Equal(SaveLoadManager.MaxFileBytes + 1, new FileInfo(Path.Combine(g.DataPath, SaveLoadManager.UnreadableCopyName)).Length);
        Assert.False(SaveLoadManager.WritesBlocked);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("digest mismatch")]
    public void A_damaged_save_that_cannot_be_kept_aside_is_not_replaced(string how)
    {
        using var g = GameScenario.Fresh();
        SaveData.Instance.CurrentLevel = 9;
        SaveLoadManager.SaveGame();
        // Two kinds of damage: text that does not parse, and valid JSON whose level was changed
        // from 9 to 19 while the stored digest still belongs to level 9.
        var text = how == "not json" ? "{ broken" : File.ReadAllText(g.SavePath).Replace("\"CurrentLevel\": 9", "\"CurrentLevel\": 19", StringComparison.Ordinal);
        File.WriteAllText(g.SavePath, text);
        // A folder holds the name of the kept copy, so the damaged file cannot be moved there.
        // Replacing it would then destroy the only copy, which is why writes are blocked.
        NonRegularFiles.Make("folder", Path.Combine(g.DataPath, SaveLoadManager.UnreadableCopyName));
        g.Sink.Clear();
        SaveLoadManager.LoadGame();
        Assert.True(SaveLoadManager.WritesBlocked);
        Assert.Contains("cannot be kept aside", Assert.Single(g.Sink.Entries).Message, StringComparison.Ordinal);
        SaveLoadManager.SaveGame();
        Assert.Equal(text, File.ReadAllText(g.SavePath));
    }

    [Fact]
    public void A_digest_mismatch_keeps_the_edited_file_aside_without_a_word_to_the_log()
    {
        using var g = GameScenario.Fresh();
        SaveData.Instance.Currency = 250;
        SaveLoadManager.SaveGame();
        var edited = File.ReadAllText(g.SavePath).Replace("\"Currency\": 250", "\"Currency\": 9999", StringComparison.Ordinal);
        File.WriteAllText(g.SavePath, edited);
        g.Sink.Clear();
        SaveLoadManager.LoadGame();
        // The lines tell of a reset and a load but not of the copy, so the copy has to be checked
        // by its content below.
        Assert.Equal(new[] { "Saving Complete.", "Save File was reset.", "Saving Complete.", "Loading Complete." }, g.Messages);
        Assert.Equal(edited, File.ReadAllText(Path.Combine(g.DataPath, SaveLoadManager.UnreadableCopyName)));
    }

    [Fact]
    public void A_failed_write_keeps_the_live_progress_through_scene_loads_and_writes_it_once_it_can()
    {
        using var g = GameScenario.Fresh();
        SaveData.Instance.CurrentLevel = 3;
        SaveLoadManager.SaveGame();

        // The next write fails (every temporary name is taken by a folder, which is not the game's to remove).
        var temps = Enumerable.Range(0, AtomicFile.TemporaryNames).Select(rank => AtomicFile.TemporaryPath(g.SavePath, rank)).ToList();
        temps.ForEach(t => NonRegularFiles.Make("folder", t));
        SaveData.Instance.CurrentLevel = 4;
        SaveData.Instance.AddCoins(50);
        SaveLoadManager.SaveGame();
        Assert.Contains(g.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Save file could not be written", StringComparison.Ordinal));

        // A scene load must not bring the older file back over the live record.
        SaveLoadManager.LoadGame();
        // The file on disk still says level 3 without coins, so (4, 50) can only be the live
        // record.
        Assert.Equal((4, 50), (SaveData.Instance.CurrentLevel, SaveData.Instance.Currency));

        temps.ForEach(t => Directory.Delete(t, recursive: true));
        g.Sink.Clear();
        SaveLoadManager.LoadGame();
        // "Saving Complete." comes from LoadGame: with a failed write outstanding it writes the
        // live record first instead of reading the older file.
        Assert.Equal(new[] { "Saving Complete.", "Loading Complete." }, g.Messages);
        SaveData.Instance = new SaveData();
        SaveLoadManager.LoadGame();
        Assert.Equal((4, 50), (SaveData.Instance.CurrentLevel, SaveData.Instance.Currency));
    }

    [Fact]
    public void The_first_load_removes_the_temporary_file_an_interrupted_save_left()
    {
        using var g = GameScenario.Fresh();
        SaveLoadManager.SaveGame();
        // JSON cut off in the middle of a string, under the first temporary name, as a save
        // stopped halfway would leave it.
        File.WriteAllText(AtomicFile.TemporaryPath(g.SavePath), "{ \"Note\": \"Plea");
        g.Sink.Clear();
        SaveLoadManager.LoadGame();
        Assert.Equal(new[] { "Removed the temporary file an interrupted save left behind (.SaveFile.json.tmp)", "Loading Complete." }, g.Messages);
        Assert.Equal(new[] { SaveLoadManager.FileName }, Directory.GetFileSystemEntries(g.DataPath).Select(Path.GetFileName));
    }

    /// <summary>
    /// The sum stops at the limit instead of wrapping: int.MaxValue - 10 plus 50 would pass the top
    /// by 40 and gives int.MaxValue. Sums that fit are exact, even at the edge: 0 plus int.MinValue
    /// is int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(100, -30, 70)]
    [InlineData(-20, 50, 30)]
    [InlineData(0, int.MinValue, int.MinValue)]
    [InlineData(1, int.MaxValue, int.MaxValue)]
    public void Adding_coins_saturates_at_the_limits_of_the_balance(int balance, int amount, int expected)
    {
        var record = new SaveData { Currency = balance };
        record.AddCoins(amount);
        Assert.Equal(expected, record.Currency);
    }

    /// <summary>
    /// The rows lie round the price of 300. For int.MinValue a check on the balance after
    /// subtraction would go wrong, as int.MinValue - 300 wraps to 2147483348 and would look
    /// affordable.
    /// </summary>
    [Theory]
    [InlineData(-1, false, -1)]
    [InlineData(int.MinValue, false, int.MinValue)]
    [InlineData(299, false, 299)]
    [InlineData(300, true, 0)]
    public void The_store_never_sells_below_the_price_nor_at_a_negative_balance(int balance, bool sold, int after)
    {
        using var run = GameScenario.Start();
        run.Until("the main menu shows", () => UIManager.Instance?.mainMenu?.ActiveInHierarchy == true, 1200);
        var ui = UIManager.Instance!;
        // Pins the price that the rows are built on, so a change of price fails here and not in a
        // puzzling way below.
        Assert.Equal(300, ui.tilePrices[1]);
        SaveData.Instance.Currency = balance;
        ui.BuyTileSkin(1);
        ui.BuyPlatformSkin(1);
        Assert.Equal(sold, SaveData.Instance.isTileSkinUnlocked[1]);

        // After the tile skin the balance no longer covers the platform skin at the same price.
        Assert.False(SaveData.Instance.isPlatformSkinUnlocked[1]);
        Assert.Equal(after, SaveData.Instance.Currency);
    }

    [Fact]
    public void A_win_at_the_largest_balance_keeps_the_largest_balance_on_disk()
    {
        using var run = GameScenario.Start();
        SaveData.Instance.Currency = int.MaxValue;
        // The balance is put on disk before any frames run, so a load on the way to the menu
        // brings it back instead of a smaller one.
        SaveLoadManager.SaveGame();
        run.Until("the main menu shows", () => UIManager.Instance?.mainMenu?.ActiveInHierarchy == true, 1200);
        var ui = UIManager.Instance!;
        ui.Play();
        ui.Finish();
        run.Until("the finish card's Next button shows", () => ui.finishNext!.ActiveInHierarchy, 1200);
        SaveData.Instance = new SaveData();
        SaveLoadManager.LoadGame();
        Assert.Equal(int.MaxValue, SaveData.Instance.Currency);
        // Level 2 proves that the win itself reached the disk; the largest balance alone could
        // have come from the save made at the start.
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
    }
}
