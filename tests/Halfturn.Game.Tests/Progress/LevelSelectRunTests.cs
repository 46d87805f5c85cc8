/*
 * Drives the level select through scripted clicks and keys in a running game and compares the
 * screen with what is on disk. Most tests start from Menu, which prepares a save and an optional
 * progress file; Do then feeds input at relative frames and Win solves the placed level. Three
 * places hold state: the save with currency and current level, the progress file with best moves
 * and stars, and LevelReplay, which tells whether the level in play is a replay. The tests check
 * that a replay changes the progress file at most, never the save.
 */
using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.LevelSelect;
using Halfturn.Game.Tests.Skins;

namespace Halfturn.Game.Tests.Progress;

/// <summary>
/// The level select in the running game: won levels keep their best moves in progress.json, a
/// replay plays a level again for no pay and never moves the saved level, NEXT after it goes back to
/// the saved level, and the grid answers the keys.
/// </summary>
public class LevelSelectRunTests
{
    /// <summary>
    /// The list counts from zero, so Levels[0] is level 1 and Levels[59] is level 60.
    /// </summary>
    private static IReadOnlyList<LevelData> Levels => LevelLibrary.Load(null);

    private static string ProgressPath(GameScenario run) => Path.Combine(run.DataPath, ProgressFile.FileName);

    /// <summary>A returning player's menu with the save at <paramref name="level"/> and, when given, that progress file.</summary>
    private static GameScenario Menu(int level, string? progress = null, int tryCount = 1)
    {
        // The callback fills the save, the preferences and the progress file before the main menu
        // is awaited, so the menu and the level select start from these values.
        var run = ThemeTests.Scene(() =>
        {
            SaveData.Instance.CurrentLevel = level;
            SaveData.Instance.Currency = 100;
            // The trial offer comes on every fourth count. Starting from 1, a first start counts 2
            // and the one after it 3, so no offer gets in the way.
            Runtime.World.Preferences.SetInt(GameTool.TryPanelCountKey, tryCount);
            if (progress is not null)
            {
                File.WriteAllText(Path.Combine(Runtime.World.DataPath!, ProgressFile.FileName), progress);
            }
        });
        run.Until("the main menu shows", () => run.Ui?.mainMenu?.ActiveSelf == true, 60);
        return run;
    }

    /// <summary>
    /// The alive check passes over objects of this name that have been destroyed.
    /// </summary>
    private static LevelSelectScreen Select(GameScenario run) =>
        run.World.Objects.First(o => o.IsAlive() && o.Name == "Level Select").GetComponent<LevelSelectScreen>()!;

    private static void Do(GameScenario run, string lines, int extraFrames = 2)
    {
        // The number before each line is an offset from the next frame. At frame 100 this is 101,
        // and "1 click Play Button" becomes "102 click Play Button". A line needs a space after
        // its number, or the slicing throws.
        int f = run.World.Time.FrameCount + 1;
        run.Play(string.Join('\n', lines.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).Select(l =>
        {
            int space = l.IndexOf(' ', StringComparison.Ordinal);
            return $"{f + int.Parse(l[..space], System.Globalization.CultureInfo.InvariantCulture)}{l[space..]}";
        })), extraFrames);
    }

    private static void Win(GameScenario run, IEnumerable<SwipeDirection> moves)
    {
        // Swipes count only once the cube has landed, so the first one is placed after that.
        run.Until("the cube has landed", () => run.Flipper?.canMove == true, 200);
        int f = run.World.Time.FrameCount + 1;
        run.Play(GameScenario.Swipes(f, moves));
        // Being visible is not enough: callers click NEXT straight away, so the button must also
        // be interactable.
        run.Until("NEXT can be pressed", () => run.Ui!.finishNext!.ActiveInHierarchy && run.World.Find("Next Button")?.GetComponent<Button>()?.Interactable == true, 600);
    }

    [Fact]
    public void Levels_one_and_two_keep_their_best_moves_and_a_replay_of_level_one_pays_nothing_and_keeps_level_three()
    {
        using var run = GameScenario.Start();
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        run.World.Preferences.SetInt(GameTool.TryPanelCountKey, 1); // PLAY and NEXT count 2 and 3
        run.Until("the main menu shows", () => run.Ui?.mainMenu?.ActiveSelf == true, 300);
        Do(run, "1 click Play Button");
        Win(run, Levels[0].Solution);
        Do(run, "1 click Next Button", 40);
        Win(run, Levels[1].Solution);
        // Compares the whole text and so pins the format: the version, the indent, the order of
        // the levels and the closing newline. Both levels were won by their own solution, which
        // earns the star.
        Assert.Equal(
            "{\n  \"version\": 1,\n  \"levels\": {\n    \"1\": {\n      \"bestMoves\": 4,\n      \"star\": true\n    },\n"
            + $"    \"2\": {{\n      \"bestMoves\": {Levels[1].Solution.Count},\n      \"star\": true\n    }}\n  }}\n}}\n",
            File.ReadAllText(ProgressPath(run)));
        // Two first wins have brought the save to 100 coins and level 3. The replay below must
        // leave both as they are.
        Assert.Equal((100, 3), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));

        Do(run, "1 click Home Button", 5);
        Assert.Equal("2/60", run.World.Find("Levels Button")!.Transform.Find("Star Count")!.GameObject.GetComponent<Text>()!.Value);
        // Taken before the replay starts, to be compared byte for byte after it is won.
        var save = File.ReadAllBytes(run.SavePath);
        // The count stands at 3 here, after PLAY and NEXT, so the replay makes it 4.
        int tries = GameTool.GetShowTryPanelCount();
        // Four frames between the clicks give the level select time to open.
        Do(run, "1 click Levels Button\n5 click Level 1 Button", 50);
        Assert.Contains("Level select: replay level 1", run.Messages);
        Assert.Equal(1, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        // The replay starts as PLAY starts a level: the trial rhythm counts it (the fourth count brings the offer).
        Assert.Equal(tries + 1, GameTool.GetShowTryPanelCount());
        Assert.True(run.Ui!.trySkinPanel!.ActiveSelf);
        run.Until("the skin trial panel shows", () => run.World.Find("Try Give Up Button") is not null, 200);
        Do(run, "1 click Try Give Up Button", 5);
        Assert.Equal("LEVEL 1", run.Ui.level!.Value);
        Assert.False(run.Ui.skipButton!.ActiveSelf, "a replay offers no skip");

        Win(run, Levels[0].Solution);
        var panel = run.Ui!.FinishedPanel!;
        Assert.False(panel.ShowThreeTimesBtn!.GameObject.ActiveSelf, "no coins to triple");
        Assert.False(run.Ui.coinsEarnedgo!.ActiveSelf);
        Assert.Equal("4 MOVES\nTHE SHORTEST WAY!", panel.replayResult!.Value);
        Assert.False(panel.SkipBtn!.GameObject.ActiveSelf);
        Assert.Equal((100, 3), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        // The replay is won, yet the file has the bytes it had before: neither pay nor a new level
        // was written.
        Assert.Equal(save, File.ReadAllBytes(run.SavePath));

        // NEXT goes back to the saved level.
        Do(run, "1 click Next Button", 40);
        Assert.False(LevelReplay.Active);
        Assert.Equal(3, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Assert.Equal("LEVEL 3", run.Ui!.level!.Value);
        Assert.True(run.Ui.skipButton!.ActiveSelf);
        Assert.Equal((100, 3), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Fact]
    public void A_replay_improves_the_best_and_the_star_and_a_worse_one_writes_nothing()
    {
        // A best of 5 without a star lies between the two replays that follow: the first takes 6
        // moves and the second 4.
        using var run = Menu(3, "{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 5, \"star\": false}}}");
        Do(run, "1 click Levels Button", 5);
        Assert.Equal("Level 3 · your next level", Select(run).detail!.Value);
        Do(run, "1 click Level 1 Button", 50);
        // The step left undoes the first step right, so four cells take 6 moves instead of 4.
        var detour = new[] { SwipeDirection.Right, SwipeDirection.Left, SwipeDirection.Right, SwipeDirection.Right, SwipeDirection.Right, SwipeDirection.Right };
        Win(run, detour);
        Assert.Equal("6 MOVES\nBEST 5 · SHORTEST 4", run.Ui!.FinishedPanel!.replayResult!.Value);
        // 6 is worse than the stored 5, so the file is not written, though the win is still logged
        // with the old best.
        Assert.DoesNotContain("Progress saved.", run.Messages);
        Assert.Contains("Level 1 won in 6 moves (best 5, shortest 4)", run.Messages);

        // Win waits only for NEXT. The return control needs its own wait before Home is clicked.
        run.Until("the finish card's controls show", () => run.Ui!.FinishedPanel!.ObjRetunBtn!.GameObject.ActiveInHierarchy, 300);
        Do(run, "1 click Home Button\n10 click Levels Button\n15 click Level 1 Button", 50);
        Assert.Equal(1, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Win(run, Levels[0].Solution);
        Assert.Contains("Progress saved.", run.Messages);
        // Reads the file back instead of trusting the record in memory: 4 beats 5 and equals the
        // shortest way, so the star comes with it.
        Assert.True(ProgressJson.Parse(File.ReadAllBytes(ProgressPath(run))).Record.TryGet(1, out var best));
        Assert.Equal(new LevelProgress(4, true), best);
        Assert.Equal(3, SaveData.Instance.CurrentLevel);
    }

    [Fact]
    public void A_lost_replay_retries_the_same_level_and_home_ends_the_replay()
    {
        using var run = Menu(5);
        Do(run, "1 click Levels Button\n5 click Level 2 Button", 50);
        run.Until("the cube takes swipes", () => run.Flipper?.canMove == true, 200);
        int budget = Levels[1].Moves;
        // Up and down in turn spend the whole budget without getting nearer to the goal, so the
        // level is lost on its last move.
        var bounce = Enumerable.Range(0, budget).Select(i => i % 2 == 0 ? SwipeDirection.Up : SwipeDirection.Down);
        run.Play(GameScenario.Swipes(run.World.Time.FrameCount + 1, bounce), extraFrames: 90);
        Assert.True(run.Ui!.levelFinished!.ActiveSelf);
        run.Until("the finish card's controls show", () => run.Ui!.FinishedPanel!.ObjRetunBtn!.GameObject.ActiveInHierarchy, 300);
        Assert.False(run.Ui!.FinishedPanel!.SkipBtn!.GameObject.ActiveSelf, "a replay offers no skip");

        Do(run, "1 click Retry Button", 40);
        // A retry is still a replay: level 2 is placed again, not the saved level 5.
        Assert.True(LevelReplay.Active);
        Assert.Equal(2, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Assert.Equal("LEVEL 2", run.Ui!.level!.Value);

        Do(run, "1 click Home Button", 5);
        Assert.False(LevelReplay.Active);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
        // Leaving by Home ends the replay, and the level behind the menu is the saved one again.
        Assert.Equal(5, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Assert.Equal(5, SaveData.Instance.CurrentLevel);
    }

    [Fact]
    public void A_save_from_before_progress_opens_the_levels_behind_it_without_stars()
    {
        using var run = Menu(10);
        Do(run, "1 click Levels Button", 5);
        var tiles = Select(run).Tiles;
        Assert.Equal(60, tiles.Count);
        // Levels 1 to 9 lie behind the saved level 10, so they are open, but without a record they
        // count as neither won nor starred.
        Assert.All(tiles.Take(9), t => Assert.Equal((LevelTileState.Open, false, false), (t.State, t.Won, t.Star)));
        Assert.Equal(LevelTileState.Current, tiles[9].State);
        Assert.All(tiles.Skip(10), t => Assert.Equal(LevelTileState.Locked, t.State));
        Assert.Equal("0/60", Select(run).starTotal!.Value);
        Assert.False(run.World.Find("Level 11 Button")!.GetComponent<Button>()!.Interactable);
        // Level 4 is open, yet its star stays hidden because no win is recorded.
        Assert.False(run.World.Find("Level 4 Button")!.Transform.Find("Star")!.GameObject.ActiveSelf);
        Assert.True(run.World.Find("Level 11 Button")!.Transform.Find("Lock")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_keys_move_the_focus_enter_plays_it_and_esc_goes_back()
    {
        using var run = Menu(5);
        Do(run, "1 click Levels Button", 5);
        var select = Select(run);
        Assert.Equal(5, select.Focus);
        Assert.False(run.Ui!.mainMenu!.ActiveSelf);
        Assert.False(run.Ui.header!.ActiveSelf);

        Do(run, "1 key Right\n2 key Right");
        // The focus starts on 5 and two steps right take it across the end of the first row to 7.
        // A locked tile can hold the focus.
        Assert.Equal(7, select.Focus);
        Assert.Equal("Level 7 · locked", select.detail!.Value);
        Do(run, "1 key Enter", 5);
        Assert.True(select.GameObject.ActiveSelf, "a locked level is not played");

        Do(run, "1 key Up", 2);
        // One row up is six levels back: 7 becomes 1.
        Assert.Equal(1, select.Focus);
        Do(run, "1 key Escape", 3);
        Assert.False(select.GameObject.ActiveSelf);
        Assert.True(run.Ui.mainMenu!.ActiveSelf);

        // Opening the screen again puts the focus back on 5, not on the 1 it was left at. Left
        // gives 4, A works as another left and gives 3, and Enter plays it.
        Do(run, "1 click Levels Button\n3 key Left\n4 key A\n5 key Enter", 50);
        Assert.Contains("Level select: replay level 3", run.Messages);
        Assert.Equal(3, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Assert.True(run.Ui!.gameplay!.ActiveSelf);
    }

    [Fact]
    public void The_current_level_plays_on_as_play_does()
    {
        using var run = Menu(5);
        int loads = run.World.SceneLoads;
        int tries = GameTool.GetShowTryPanelCount();
        Do(run, "1 click Levels Button\n5 click Level 5 Button", 30);
        // The current level is already placed behind the menu, so it starts without loading the
        // scene again.
        Assert.Equal(loads, run.World.SceneLoads);
        Assert.False(LevelReplay.Active);
        Assert.True(run.Ui!.gameplay!.ActiveSelf);
        Assert.Equal("LEVEL 5", run.Ui.level!.Value);
        Assert.Equal(tries + 1, GameTool.GetShowTryPanelCount());
        Assert.Contains("开始游戏", run.Messages);
    }

    [Fact]
    public void Past_the_campaign_every_level_replays_and_next_goes_back_to_a_drawn_level()
    {
        using var run = Menu(61);
        Do(run, "1 click Levels Button", 5);
        Assert.All(Select(run).Tiles, t => Assert.Equal(LevelTileState.Open, t.State));
        // There is no tile 61, so the focus falls on the nearest one, the last.
        Assert.Equal(60, Select(run).Focus);
        Do(run, "1 click Level 60 Button", 50);
        Assert.Equal(60, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Win(run, Levels[59].Solution);
        Assert.Equal((100, 61), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        Do(run, "1 click Next Button", 40);
        // NEXT returns to the saved level 61. The campaign has no level of that number, so another
        // is drawn for it and the message names it.
        Assert.Contains(run.Messages, m => m.StartsWith("Level 61 is past the last level (60): level ", StringComparison.Ordinal));
        Assert.Equal(61, SaveData.Instance.CurrentLevel);
    }

    [Fact]
    public void A_damaged_progress_file_never_touches_the_save_in_a_run()
    {
        using var folder = new Halfturn.Testing.TempFolder();
        byte[] save;
        // This first run only produces a save at level 4 in the shared folder. It has to end
        // before the second run opens the same folder.
        using (var first = ThemeTests.Scene(() => SaveData.Instance.CurrentLevel = 4, dataPath: folder.Path))
        {
            save = File.ReadAllBytes(first.SavePath);
        }

        // The text breaks off inside the entry for level 2, while the entry for level 1 is
        // complete.
        var damaged = "{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}, \"2\": {\"bestMo";
        File.WriteAllText(Path.Combine(folder.Path, ProgressFile.FileName), damaged);
        using var run = GameScenario.Start(dataPath: folder.Path);
        run.Until("the main menu shows", () => run.Ui?.mainMenu?.ActiveSelf == true, 300);
        Assert.Equal(save, File.ReadAllBytes(run.SavePath));
        Assert.Equal(4, SaveData.Instance.CurrentLevel);
        // The damaged text is kept unchanged under another name, so nothing in it is lost.
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(folder.Path, ProgressFile.UnreadableCopyName)));
        // The entry that was complete before the break is still read.
        Assert.True(ProgressRecord.Instance.IsWon(1));
        // No unreadable copy of the save exists: the damage stayed with the progress file.
        Assert.False(File.Exists(Path.Combine(folder.Path, SaveLoadManager.UnreadableCopyName)));
    }
}
