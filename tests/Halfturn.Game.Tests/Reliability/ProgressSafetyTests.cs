/*
 * Checks that the daily reward, the offer counters, the save, the progress file and the
 * preferences keep what the player has when the clock jumps, a counter is at its limit or writes
 * fail. A restart is played by shutting down one GameScenario's world and opening another on the
 * same folder. BlockWrites makes the writes of one file fail, and deleting the folders it returns
 * lets them succeed again. A failed write is remembered in static state and made good by a later
 * save, load or exit, so the tests block, change, lift the block and then trigger a write, in that
 * order.
 */
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Notices;

namespace Halfturn.Game.Tests.Reliability;

/// <summary>What a player earned or is owed survives a wrong clock and counters at their limit.</summary>
public class ProgressSafetyTests
{
    /// <summary>
    /// Adds the timer in a scene callback, which also sets the interval so that it is in place
    /// before the frame below runs the component.
    /// </summary>
    private static DailyRewardController Timer(GameScenario g, int hours = 24)
    {
        DailyRewardController? timer = null;
        g.Scene(w =>
        {
            timer = w.CreateObject("Daily").AddComponent<DailyRewardController>();
            timer.rewardIntervalHours = hours;
        });
        g.Frames(1);
        return timer!;
    }

    [Fact]
    public void A_reward_taken_with_the_clock_a_year_ahead_is_due_again_one_interval_after_the_clock_is_right()
    {
        using var folder = new TempFolder();
        var year = TimeSpan.FromDays(365);
        using (var g = GameScenario.Fresh(dataPath: folder.Path))
        {
            // The clock moves before Reset, so the moment stored for the reward lies a year ahead
            // of the starting time that the later scenarios share.
            g.ManualClock!.Advance(year);
            Timer(g).Reset();
            g.World.Shutdown();
        }

        // Back on the right clock (a year earlier): the wait is one interval, not a year and a day.
        using (var g = GameScenario.Fresh(dataPath: folder.Path))
        {
            // This clock starts at the same moment as the first one, so the stored moment is now
            // 365 days less 10 minutes ahead. Without a bound the wait would be that plus 24
            // hours.
            g.ManualClock!.Advance(TimeSpan.FromMinutes(10));
            var timer = Timer(g);
            Assert.Equal(TimeSpan.FromHours(24), timer.TimeUntilReward);
            Assert.Contains(g.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("days ahead of the clock", StringComparison.Ordinal));
            Assert.False(g.World.Preferences.HasUnsavedChanges, "the bounded moment is stored at once");
            g.ManualClock!.Advance(TimeSpan.FromHours(5));
            g.Frames(1);
            g.World.Shutdown();
        }

        // The bound is stored, so a restart does not start the wait over.
        using (var g = GameScenario.Fresh(dataPath: folder.Path))
        {
            // The same time of day at which the run before ended, 5 hours after the bounded
            // moment: 24 - 5 leaves 19 hours. Had the bound not been stored, the wait would be 24
            // hours again, with another error in the log.
            g.ManualClock!.Advance(TimeSpan.FromMinutes(10) + TimeSpan.FromHours(5));
            var timer = Timer(g);
            Assert.Equal(TimeSpan.FromHours(19), timer.TimeUntilReward);
            Assert.DoesNotContain(g.Sink.Entries, e => e.Level == LogLevel.Error);
            // Brings the wait to exactly zero, which already counts as available.
            g.ManualClock!.Advance(TimeSpan.FromHours(19));
            g.Frames(1);
            Assert.Equal(DailyRewardController.AvailableText, DailyRewardController.TimeRemainingTillNextReward());
        }
    }

    [Fact]
    public void The_clock_set_back_during_a_run_never_leaves_more_than_one_interval_to_wait()
    {
        using var g = GameScenario.Fresh();
        var timer = Timer(g);
        timer.Reset();
        g.ManualClock!.Advance(TimeSpan.FromHours(3));
        g.Frames(1);
        // The clock now stands 30 days less 3 hours before the reward was taken. Unbounded, the
        // wait would be 30 days and 21 hours.
        g.ManualClock!.Advance(TimeSpan.FromDays(-30));
        g.Frames(1);
        Assert.Equal(TimeSpan.FromHours(24), timer.TimeUntilReward);
    }

    /// <summary>
    /// The day part appears from exactly 24 hours on and is gone one second later. In the fourth
    /// row 51 hours less 2700 seconds, or 45 minutes, leave 50:15:00, shown as 2d 02:15:00.
    /// </summary>
    [Theory]
    [InlineData(24, 0.0, "REWARD IN 1d 00:00:00", "1日 00:00:00")]
    [InlineData(24, 1.0, "REWARD IN 23:59:59", "23:59:59")]
    [InlineData(30, 1.0, "REWARD IN 1d 05:59:59", "1日 05:59:59")]
    [InlineData(51, 2700.0, "REWARD IN 2d 02:15:00", "2日 02:15:00")]
    [InlineData(240, 1.0, "REWARD IN 9d 23:59:59", "9日 23:59:59")]
    public void A_countdown_of_a_day_or_more_shows_its_days_in_both_languages(int hours, double secondsLater, string english, string chinese)
    {
        using var g = GameScenario.Fresh();
        var timer = Timer(g, hours);
        timer.Reset();
        g.ManualClock!.Advance(TimeSpan.FromSeconds(secondsLater));
        g.Frames(1);
        Assert.Equal(english, DailyRewardController.TimeRemainingTillNextReward());
        // The Chinese text is made from the English one: the words in front go and the d becomes
        // 日.
        Assert.Equal(chinese, DailyRewardController.ChineseCountdown(english));
    }

    /// <summary>
    /// A negative value can only be a counter that wrapped, so it counts as zero before the step:
    /// -1 gives 1, not 0. At int.MaxValue the step changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(41, 42)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-1, 1)]
    [InlineData(int.MinValue, 1)]
    public void An_offer_counter_saturates_at_the_top_and_a_wrapped_one_starts_again(int stored, int next)
    {
        using var g = GameScenario.Fresh();
        g.World.Preferences.SetInt(GameTool.LimitPanelCountKey, stored);
        g.World.Preferences.SetInt(GameTool.TryPanelCountKey, stored);
        GameTool.SetLimitPanelCount();
        GameTool.SetShowTryPanelCount();
        Assert.Equal((next, next), (GameTool.GetLimitPanelCount(), GameTool.GetShowTryPanelCount()));
    }

    [Fact]
    public void A_win_with_both_counters_at_the_top_keeps_them_there_on_disk()
    {
        using var run = GameScenario.Start();
        var prefs = run.World.Preferences;
        prefs.SetInt(GameTool.GuideKey, 1);
        prefs.SetInt(Halfturn.Game.Guide.Const.Novice, 1);
        prefs.SetInt(GameTool.LimitPanelCountKey, int.MaxValue);
        prefs.SetInt(GameTool.TryPanelCountKey, int.MaxValue);
        run.Until("the main menu shows", () => run.Ui?.mainMenu?.ActiveInHierarchy == true, 1200);
        // The script names absolute frames, so it is built from the current count: the click comes
        // two frames from now and the swipes start 20 frames after it, when the level has had time
        // to open.
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Play Button\n" + GameScenario.Swipes(f + 20, LevelLibrary.Load(null)[0].Solution));
        run.Until("NEXT can be pressed", () => run.World.Find("Next Button")?.GetComponent<Button>()?.Interactable == true, 900);
        run.Play($"{run.World.Time.FrameCount + 2} click Next Button", extraFrames: 40);
        // Reaching level 2 proves that the win and the NEXT click really went through; otherwise
        // the counters could have stayed at the top because nothing happened.
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
        run.World.Shutdown();

        // A second store reads the file itself, not the world's memory, and is opened only after
        // Shutdown so that the run's last values are on disk.
        var again = new PreferenceStore(Path.Combine(run.DataPath, World.PreferencesFileName), new Log());
        Assert.Equal((int.MaxValue, int.MaxValue), (again.GetInt(GameTool.LimitPanelCountKey), again.GetInt(GameTool.TryPanelCountKey)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_saves_fail_a_banner_says_so_in_both_languages_and_the_next_change_that_lands_takes_it_down(bool chinese)
    {
        using var run = GameScenario.Start(chinese);
        var prefs = run.World.Preferences;
        prefs.SetInt(GameTool.GuideKey, 1);
        prefs.SetInt(Halfturn.Game.Guide.Const.Novice, 1);
        run.Until("the main menu shows", () => run.Ui?.mainMenu?.ActiveInHierarchy == true, 1200);
        // Taken before the block, as the content that must survive byte for byte while the writes
        // fail.
        var before = File.ReadAllBytes(run.SavePath);

        // The folder stops taking the save: a won level shows its coins, the banner says they are not kept.
        var blocked = BlockWrites(run.SavePath);
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Play Button\n" + GameScenario.Swipes(f + 20, LevelLibrary.Load(null)[0].Solution));
        run.Until("NEXT shows", () => run.World.Find("Next Button") is not null, 900);
        // The 50 coins of the win are in the live record and on screen although the file does not
        // have them.
        Assert.Equal("000050", run.Ui!.currencyText!.Value);
        Assert.True(SaveLoadManager.SaveFailing);
        var notice = FileNotice.Instance!;
        Assert.True(notice.Showing);
        Assert.Equal(chinese ? FileNotice.SaveFailingTextZh : FileNotice.SaveFailingTextEn, notice.message!.Value);
        Assert.Equal(before, File.ReadAllBytes(run.SavePath));

        // It stays while saves fail, however long that is.
        run.Frames(60 * 20);
        Assert.True(FileNotice.Instance!.Showing);

        // The disk takes writes again: the next change (the next level's load) writes the progress and the banner goes.
        blocked.ForEach(t => Directory.Delete(t, recursive: true));
        run.Play($"{run.World.Time.FrameCount + 2} click Next Button", extraFrames: 40);
        run.Frames(2);
        Assert.False(SaveLoadManager.SaveFailing);
        Assert.False(FileNotice.Instance!.Showing);
        // Level 2 and the 50 coins won during the failure are on disk, so the later write carried
        // the whole record and not just the newest change.
        Assert.Equal((2, 50, (string?)null), Halfturn.Reliability.SaveCheck.ReadSave(run.DataPath));
    }

    /// <summary>
    /// The save and the progress file share one text, the preferences have their own, and when all
    /// three fail a single combined text takes the place of several lines.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, FileNotice.SaveFailingTextEn)]
    [InlineData(false, true, false, FileNotice.SaveFailingTextEn)]
    [InlineData(false, false, true, FileNotice.PreferencesFailingTextEn)]
    [InlineData(true, true, true, FileNotice.BothFailingTextEn)]
    public void Whatever_fails_to_be_written_the_banner_gives_it_one_line(bool save, bool progress, bool preferences, string line)
    {
        using var run = GameScenario.Start();
        run.Until("the main menu shows", () => run.Ui?.mainMenu?.ActiveInHierarchy == true, 1200);
        var paths = new[] { (save, run.SavePath), (progress, ProgressFile.GetFilePath()!), (preferences, run.World.Preferences.FilePath!) };
        // Only the files whose flag is set are blocked, so WriteAll succeeds for the others and
        // they must not add to the text.
        var blocked = paths.Where(p => p.Item1).SelectMany(p => BlockWrites(p.Item2)).ToList();
        WriteAll(run.World);
        run.Frames(2);
        Assert.Equal(line, FileNotice.Instance!.message!.Value);
        Assert.True(FileNotice.Instance.Showing);

        blocked.ForEach(t => Directory.Delete(t, recursive: true));
        // Removing the folders does not take the banner down by itself; it takes a write that
        // succeeds to end the failing state.
        WriteAll(run.World);
        run.Frames(2);
        Assert.False(FileNotice.Instance.Showing);
    }

    [Theory]
    [InlineData("save", true)]
    [InlineData("save", false)]
    [InlineData("progress", true)]
    [InlineData("progress", false)]
    public void What_failed_to_be_written_is_tried_again_at_exit_and_said_lost_only_when_it_still_fails(string file, bool diskBack)
    {
        using var g = GameScenario.Fresh();
        // The progress is loaded before a win is recorded, so the win is added to a loaded record.
        ProgressFile.Load();
        SaveData.Instance.CurrentLevel = 3;
        // Puts level 3 without coins on disk while writes still work; this is the older state
        // found at the end if the save never lands.
        SaveLoadManager.SaveGame();
        var path = file == "save" ? g.SavePath : ProgressFile.GetFilePath()!;
        var blocked = BlockWrites(path);
        SaveData.Instance.CurrentLevel = 4;
        SaveData.Instance.AddCoins(150);
        // Both files are written after the change, but just the one at the blocked path fails.
        SaveLoadManager.SaveGame();
        ProgressRecord.Instance.RecordWin(3, 5, 5);
        ProgressFile.Save();
        if (diskBack)
        {
            blocked.ForEach(t => Directory.Delete(t, recursive: true));
        }

        g.Sink.Clear();
        // Stop tries the outstanding write once more and returns true only if nothing is lost, so
        // its result follows diskBack.
        Assert.Equal(diskBack, GameApp.Stop(g.World));
        if (diskBack)
        {
            Assert.Equal((4, 150, (string?)null), Halfturn.Reliability.SaveCheck.ReadSave(g.DataPath));
            Assert.True(ProgressJson.Parse(File.ReadAllBytes(ProgressFile.GetFilePath()!)).Record.IsWon(3));
            Assert.DoesNotContain(g.Sink.Entries, e => e.Level == LogLevel.Error);
        }
        else
        {
            // The loss is the last thing logged, after the final attempt, and names the file and
            // the reason.
            var last = g.Sink.Entries.Last();
            Assert.Equal(LogLevel.Error, last.Level);
            var said = file == "save" ? "Progress of this run could not be saved to" : "Levels won in this run could not be saved to";
            Assert.StartsWith($"{said} {path} (no temporary file can be made beside {Path.GetFileName(path)}", last.Message, StringComparison.Ordinal);
            if (file == "save")
            {
                // The save keeps the good state from before the block, level 3 and no coins, and
                // not part of the newer one.
                Assert.Equal((3, 0, (string?)null), Halfturn.Reliability.SaveCheck.ReadSave(g.DataPath));
            }
            else
            {
                Assert.False(File.Exists(path), "nothing was on the disk, and nothing half-written is");
            }
        }
    }

    private static void WriteAll(World world)
    {
        SaveLoadManager.SaveGame();
        ProgressFile.Save();
        // The frame count makes the value differ between two calls with frames in between, so the
        // preferences have a change to write both times.
        world.Preferences.SetInt("Written", world.Time.FrameCount);
        world.Preferences.Save();
    }

    [Fact]
    public void A_save_that_fails_in_the_background_is_told_at_the_next_frame()
    {
        var writer = new HeldFileWriter();
        using var g = GameScenario.Fresh(files: writer);
        SaveLoadManager.LoadGame();
        // Lets the save made by the first load land while the writer still works, so the failure
        // below belongs to the 60 coins alone.
        writer.Flush();
        writer.Fail = true;
        SaveData.Instance.AddCoins(60);
        SaveLoadManager.SaveGame();
        Assert.False(SaveLoadManager.SaveFailing, "the outcome is not known before the writer reports it");
        writer.Finish();
        g.Frames(1);
        Assert.True(SaveLoadManager.SaveFailing);
    }

    /// <summary>Makes every write of <paramref name="path"/> fail, as a folder that takes no new file
    /// does (also for root, whom permissions do not stop): every temporary name is taken by a folder.</summary>
    private static List<string> BlockWrites(string path)
    {
        // The file at the path itself is not touched, so its last good content can still be read
        // while writes fail. The folders are returned because the caller has to delete them all to
        // lift the block.
        var temps = Enumerable.Range(0, AtomicFile.TemporaryNames).Select(rank => AtomicFile.TemporaryPath(path, rank)).ToList();
        temps.ForEach(t => NonRegularFiles.Make("folder", t));
        return temps;
    }
}
