/*
 * Runs ProgressFile.Load and ProgressFile.Save against a scenario's data folder and judges them by
 * the bytes left on disk, the lines logged and the flags WritesBlocked and SaveFailing. The usual
 * path is to create a fresh GameScenario, put a file, folder or link where the progress file
 * belongs, load it, then record a win and save to see whether the disk changes. The record, the
 * save data and the flags are static, so the scenario has to be created before they are used. The
 * last test starts a running scenario instead and waits for the notice on screen.
 */
using System.Text;
using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Notices;

namespace Halfturn.Game.Tests.Progress;

/// <summary>
/// progress.json is kept with the save's care and apart from it: read once a run, written atomically
/// through the world's writer, a damaged file kept aside with every level that could be read, a file
/// that cannot be opened (or a later build's) never written over, and the save never touched by any
/// of it.
/// </summary>
public class ProgressFileTests
{
    /// <summary>
    /// Level 1 has a star and level 2 has none, so both states are read back. The word "true" must
    /// occur only once here, because the UTF-8 test replaces it to plant one bad byte.
    /// </summary>
    private const string Clean = "{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}, \"2\": {\"bestMoves\": 9, \"star\": false}}}";

    private static string PathIn(GameScenario g) => Path.Combine(g.DataPath, ProgressFile.FileName);

    private static string BadPath(GameScenario g) => Path.Combine(g.DataPath, ProgressFile.UnreadableCopyName);

    /// <summary>A save at level 5 with 80 coins, written; its bytes, to hold the save to.</summary>
    private static byte[] Save(GameScenario g)
    {
        // The values 5 and 80 are repeated in AssertSaveUntouched, so change them together.
        SaveData.Instance.CurrentLevel = 5;
        SaveData.Instance.AddCoins(80);
        SaveLoadManager.SaveGame();
        // Lines logged by writing the save are dropped, so the tests can count and index the
        // progress lines alone.
        g.Sink.Clear();
        return File.ReadAllBytes(g.SavePath);
    }

    /// <summary>
    /// Takes the bytes that Save returned. Progress trouble could reach the save in three ways, and
    /// each is checked: its file rewritten, its live values changed, or a copy of it set aside as
    /// unreadable.
    /// </summary>
    private static void AssertSaveUntouched(GameScenario g, byte[] save)
    {
        Assert.Equal(save, File.ReadAllBytes(g.SavePath));
        Assert.Equal((5, 80), (SaveData.Instance.CurrentLevel, SaveData.Instance.Currency));
        Assert.False(File.Exists(Path.Combine(g.DataPath, SaveLoadManager.UnreadableCopyName)));
    }

    [Fact]
    public void No_file_is_an_empty_record_and_nothing_is_written_until_a_win()
    {
        using var g = GameScenario.Fresh();
        var save = Save(g);
        ProgressFile.Load();
        Assert.Equal(0, ProgressRecord.Instance.Count);
        Assert.False(File.Exists(PathIn(g)));
        Assert.Empty(g.Messages);

        ProgressRecord.Instance.RecordWin(1, 4, 4);
        ProgressFile.Save();
        // Compares with the writer's own output, so this test holds whatever the layout is; the
        // exact text is pinned in ProgressJsonTests.
        Assert.Equal(ProgressJson.Write(ProgressRecord.Instance), File.ReadAllBytes(PathIn(g)));
        Assert.Equal("Progress saved.", Assert.Single(g.Messages));
        AssertSaveUntouched(g, save);
    }

    [Fact]
    public void A_clean_file_is_read_once_a_run()
    {
        using var g = GameScenario.Fresh();
        File.WriteAllText(PathIn(g), Clean);
        ProgressFile.Load();
        Assert.True(ProgressRecord.Instance.TryGet(2, out var two));
        Assert.Equal(new LevelProgress(9, false), two);
        Assert.Equal("Progress loaded: 2 levels won", Assert.Single(g.Messages));

        // Later scene starts keep the live record, whatever the file says now.
        ProgressRecord.Instance.RecordWin(3, 5, 5);
        // A valid file with no levels: a second read would bring the count to 0 and log a second
        // line. The count stays 3, two levels from the first read and the win at level 3.
        File.WriteAllText(PathIn(g), "{\"version\": 1, \"levels\": {}}");
        ProgressFile.Load();
        Assert.Equal(3, ProgressRecord.Instance.Count);
        Assert.Single(g.Messages);
    }

    /// <summary>
    /// The first two texts spoil only level 2, by a negative count and by a cut inside it, so level
    /// 1 is kept. The last two hold no JSON at all, so 0 levels are kept.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}, \"2\": {\"bestMoves\": -3, \"star\": false}}}", 1)]
    [InlineData("{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}, \"2\": {\"bestMo", 1)]
    [InlineData("not json at all", 0)]
    [InlineData("", 0)]
    public void A_damaged_file_is_kept_aside_and_replaced_by_what_could_be_read(string text, int kept)
    {
        using var g = GameScenario.Fresh();
        var save = Save(g);
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(PathIn(g), bytes);
        ProgressFile.Load();
        Assert.Equal(kept, ProgressRecord.Instance.Count);
        Assert.Equal(bytes, File.ReadAllBytes(BadPath(g)));
        // The test never calls Save: Load itself writes the replacement, after the error is
        // logged, which is why "Progress saved." is the second line.
        Assert.Equal(ProgressJson.Write(ProgressRecord.Instance), File.ReadAllBytes(PathIn(g)));
        var lines = g.Sink.Entries.ToList();
        Assert.Equal(LogLevel.Error, lines[0].Level);
        Assert.StartsWith("Progress file could not be read in full (", lines[0].Message, StringComparison.Ordinal);
        Assert.EndsWith($"{(kept == 1 ? "1 level" : $"{kept} levels")} kept, the old file is kept as progress.json.bad", lines[0].Message, StringComparison.Ordinal);
        Assert.Equal("Progress saved.", lines[1].Message);
        Assert.False(ProgressFile.WritesBlocked);
        AssertSaveUntouched(g, save);
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_damage()
    {
        using var g = GameScenario.Fresh();
        // The "?" is a one-byte placeholder in a member the reader does not know, so the encoding
        // is the only thing wrong. 0xC3 opens a two-byte sequence, and the quote that follows
        // cannot complete it.
        var bytes = Encoding.UTF8.GetBytes(Clean.Replace("true", "true, \"note\": \"?\"", StringComparison.Ordinal));
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xC3;
        File.WriteAllBytes(PathIn(g), bytes);
        ProgressFile.Load();
        Assert.Contains("the text is not valid UTF-8", Assert.Single(g.Sink.Entries, e => e.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(BadPath(g)));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    public void A_file_that_is_no_regular_file_is_left_untouched_and_the_run_keeps_its_wins_in_memory(string kind)
    {
        using var g = GameScenario.Fresh();
        var save = Save(g);
        // The kind has to be found out before reading: a pipe without a writer blocks whoever
        // opens it, and /dev/zero never ends.
        NonRegularFiles.Make(kind, PathIn(g));
        ProgressFile.Load();
        Assert.True(ProgressFile.WritesBlocked);
        var line = Assert.Single(g.Sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Progress file {PathIn(g)} is left untouched: it is ", line.Message, StringComparison.Ordinal);

        ProgressRecord.Instance.RecordWin(1, 4, 4);
        ProgressFile.Save();
        Assert.True(ProgressRecord.Instance.IsWon(1));
        Assert.True(NonRegularFiles.StillThere(kind, PathIn(g)));
        Assert.False(File.Exists(BadPath(g)));
        // Still the one line from Load: a save while writes are blocked is skipped without logging
        // again.
        Assert.Single(g.Sink.Entries);
        AssertSaveUntouched(g, save);
    }

    [Fact]
    public void A_file_that_is_a_symbolic_link_is_left_untouched_and_never_read_through()
    {
        using var g = GameScenario.Fresh();
        File.CreateSymbolicLink(PathIn(g), "/proc/self/mem");
        ProgressFile.Load();
        ProgressFile.Save();
        Assert.True(ProgressFile.WritesBlocked);
        Assert.Contains("it is a symbolic link, not a regular file", Assert.Single(g.Messages), StringComparison.Ordinal);
        // LinkTarget reads the link itself. A write that renamed a temporary file over this path
        // would have put a regular file in the link's place.
        Assert.Equal("/proc/self/mem", new FileInfo(PathIn(g)).LinkTarget);
    }

    [Fact]
    public void A_later_versions_file_is_read_but_never_written_over()
    {
        using var g = GameScenario.Fresh();
        var text = "{\"version\": 2, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}}, \"seasons\": {\"spring\": 3}}";
        File.WriteAllText(PathIn(g), text);
        ProgressFile.Load();
        Assert.True(ProgressFile.WritesBlocked);
        Assert.Contains("a later version of the game wrote it (version 2)", Assert.Single(g.Messages), StringComparison.Ordinal);
        Assert.True(ProgressRecord.Instance.IsWon(1));
        // The win goes into the live record only. Writing it out in version 1 form would lose
        // "seasons", which this build does not keep.
        ProgressRecord.Instance.RecordWin(2, 6, 6);
        ProgressFile.Save();
        Assert.Equal(text, File.ReadAllText(PathIn(g)));
        Assert.False(File.Exists(BadPath(g)));
    }

    [Fact]
    public void A_file_larger_than_any_progress_is_moved_aside_whole()
    {
        using var g = GameScenario.Fresh();
        using (var f = File.Create(PathIn(g)))
        {
            // One byte past the limit is the smallest size that counts as too large. The block
            // closes the file before Load has to move it.
            f.SetLength(ProgressFile.MaxFileBytes + 1);
        }

        ProgressFile.Load();
        Assert.StartsWith("Progress file could not be read (it is larger than 262144 bytes", Assert.Single(g.Messages), StringComparison.Ordinal);
        Assert.Equal(ProgressFile.MaxFileBytes + 1, new FileInfo(BadPath(g)).Length);
        // Unlike a damaged file that was read in part, this one gets no replacement. Writes stay
        // open, so the next win can create a new file.
        Assert.False(File.Exists(PathIn(g)));
        Assert.False(ProgressFile.WritesBlocked);
        Assert.Equal(0, ProgressRecord.Instance.Count);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_kept_aside_is_not_replaced()
    {
        using var g = GameScenario.Fresh();
        File.WriteAllText(PathIn(g), "{ broken");
        // A folder holds the name of the kept copy, so the damaged file has nowhere to go. Load
        // then blocks writes, since replacing the file would destroy its only copy.
        NonRegularFiles.Make("folder", BadPath(g));
        ProgressFile.Load();
        Assert.True(ProgressFile.WritesBlocked);
        Assert.Contains("cannot be kept aside", Assert.Single(g.Messages), StringComparison.Ordinal);
        ProgressRecord.Instance.RecordWin(1, 4, 4);
        ProgressFile.Save();
        Assert.Equal("{ broken", File.ReadAllText(PathIn(g)));
    }

    [Fact]
    public void The_temporary_file_an_interrupted_write_left_is_removed_and_the_file_read()
    {
        using var g = GameScenario.Fresh();
        File.WriteAllText(PathIn(g), Clean);
        File.WriteAllText(AtomicFile.TemporaryPath(PathIn(g)), "{\"version\": 1, \"lev");
        ProgressFile.Load();
        Assert.False(File.Exists(AtomicFile.TemporaryPath(PathIn(g))));
        // The two levels can only come from progress.json, as the temporary text breaks off before
        // naming any. Reading on after the removal is what keeps the earlier, whole file in use.
        Assert.Equal(2, ProgressRecord.Instance.Count);
        Assert.StartsWith("Removed the temporary file an interrupted write of the progress left behind (.progress.json.tmp)", g.Messages.First(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_next_win_writes_again()
    {
        using var g = GameScenario.Fresh();
        ProgressFile.Load();

        // Folders at every temporary name make the write fail: they are not the game's to remove.
        var temps = Enumerable.Range(0, AtomicFile.TemporaryNames).Select(rank => AtomicFile.TemporaryPath(PathIn(g), rank)).ToList();
        // Every rank needs its folder: one free temporary name would be enough for the write to
        // succeed.
        temps.ForEach(t => NonRegularFiles.Make("folder", t));
        ProgressRecord.Instance.RecordWin(1, 4, 4);
        ProgressFile.Save();
        var error = Assert.Single(g.Sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Progress file could not be written (", error.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(PathIn(g)));

        // A failed write sets this flag but does not block later writes, so the next Save tries
        // again once the folders are gone.
        Assert.True(ProgressFile.SaveFailing);
        temps.ForEach(t => Directory.Delete(t, recursive: true));
        ProgressRecord.Instance.RecordWin(2, 6, 6);
        ProgressFile.Save();
        var read = ProgressJson.Parse(File.ReadAllBytes(PathIn(g)));
        // A save writes the whole record, so win 1, whose own write failed, reaches the disk
        // together with win 2.
        Assert.True(read.Record.IsWon(1) && read.Record.IsWon(2));
    }

    [Fact]
    public void Writes_go_through_the_worlds_writer_and_a_load_waits_for_one_on_its_way()
    {
        var writer = new HeldFileWriter();
        using var g = GameScenario.Fresh(files: writer);
        ProgressFile.Load();
        ProgressRecord.Instance.RecordWin(1, 4, 4);
        ProgressFile.Save();
        // The writer holds the write back, so Save returns with nothing on disk. "Progress saved."
        // is logged only when the write is done, hence no messages yet.
        Assert.Equal(1, writer.Held);
        Assert.False(File.Exists(PathIn(g)));
        Assert.Empty(g.Messages);

        // A new run's first load finds the write finished first.
        ClassWide.ResetAll();
        // The reset makes Load read the disk again as a new run would, while attaching the same
        // world keeps the writer that still holds the write. Without that wait, Load would find no
        // file and win 1 would be missing.
        Runtime.Attach(g.World);
        ProgressFile.Load();
        Assert.Equal(0, writer.Held);
        Assert.True(ProgressRecord.Instance.IsWon(1));
        // The order is the proof: the held write finished before the file was read.
        Assert.Equal(new[] { "Progress saved.", "Progress loaded: 1 level won" }, g.Messages);
    }

    [Theory]
    [InlineData(false, FileNotice.ProgressTextEn)]
    [InlineData(true, FileNotice.ProgressTextZh)]
    public void A_progress_file_that_cannot_be_opened_is_told_on_screen(bool chinese, string text)
    {
        using var folder = new TempFolder();
        // The folder takes the file's name before the scenario starts, because the progress is
        // loaded during the run and not by a call in this test.
        NonRegularFiles.Make("folder", Path.Combine(folder.Path, ProgressFile.FileName));
        using var run = GameScenario.Start(chinese, dataPath: folder.Path);
        run.Until("the file notice shows", () => FileNotice.Instance?.Showing == true, 300);
        Assert.Equal(text, FileNotice.Instance!.message!.Value);
        // Only progress writes are affected; the save can still be written.
        Assert.False(SaveLoadManager.WritesBlocked);
    }
}
