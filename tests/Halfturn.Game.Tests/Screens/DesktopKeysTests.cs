using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Screens;

/// <summary>The desktop's keys: arrows and WASD tip the cube as swipes, Enter or Space press the
/// topmost main button, Esc closes the topmost panel or leaves play for the menu.</summary>
public class DesktopKeysTests
{
    private static GameScenario OnMenu(int level = 1)
    {
        var run = GameScenario.Start();
        // A returning player: the first-run guide, which covers the menu, is done.
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        run.World.Preferences.SetInt(Halfturn.Game.Guide.Const.Novice, 1);
        if (level != 1)
        {
            SaveData.Instance.CurrentLevel = level;
            SaveLoadManager.SaveGame();
        }

        run.Until("the menu shows", () => run.World.ActiveSceneIndex == 1 && run.Ui?.mainMenu?.ActiveSelf == true, 300);
        run.Frames(2);
        return run;
    }

    private static void Key(GameScenario run, string key, int settle = 2)
    {
        int f = run.World.Time.FrameCount + 1;
        run.Play($"{f} key {key}", extraFrames: settle);
    }

    private static void Keys(GameScenario run, params string[] keysOnFrames)
    {
        int f = run.World.Time.FrameCount + 1;
        run.Play(string.Join('\n', keysOnFrames.Select((k, i) => $"{f + i} key {k}")));
    }

    private static int StepSounds(GameScenario run) => run.Audio.Played.Count(p => p.Clip == "step");

    [Fact]
    public void Arrows_and_wasd_tip_the_cube_as_swipes_would_and_a_key_during_a_flip_is_refused_silently()
    {
        using var run = OnMenu(level: 4);
        var flipper = run.Flipper!;
        int moves = flipper.moves;
        Key(run, "Right");
        Key(run, "W");
        Assert.Equal((moves, 0), (flipper.moves, StepSounds(run)));

        Key(run, "Enter", settle: 40);
        Assert.True(run.Ui!.gameplay!.ActiveSelf);
        Assert.True(flipper.canMove);

        // Each of the eight keys is one move in its direction, through the swipe handler.
        var expected = new Dictionary<string, (float X, float Y)>
        {
            ["Right"] = (1, 0), ["Left"] = (-1, 0), ["Up"] = (0, 1), ["Down"] = (0, -1),
            ["D"] = (1, 0), ["A"] = (-1, 0), ["W"] = (0, 1), ["S"] = (0, -1),
        };
        var swipes = new List<SwipeDirection>();
        SwipeDetector.OnSwipe += s => swipes.Add(s.Direction);
        foreach (var (key, (dx, dy)) in expected)
        {
            var before = flipper.center!.Position;
            int left = flipper.moves;
            Key(run, key, settle: 15);
            Assert.False(flipper.isMoveing);
            var moved = flipper.center.Position - before;
            bool refused = moved == System.Numerics.Vector3.Zero;
            Assert.True(refused || (MathF.Abs(moved.X - dx) < 1e-3f && MathF.Abs(moved.Y - dy) < 1e-3f), $"{key} moved by {moved}");
            Assert.Equal(refused ? left : left - 1, flipper.moves);
        }

        Assert.Equal(new[] { SwipeDirection.Right, SwipeDirection.Left, SwipeDirection.Up, SwipeDirection.Down, SwipeDirection.Right, SwipeDirection.Left, SwipeDirection.Up, SwipeDirection.Down }, swipes);
        Assert.Equal(8, StepSounds(run));

        // A second key while the first flip turns is dropped: one move, one sound.
        int sounds = StepSounds(run), movesNow = flipper.moves;
        var here = flipper.center!.Position;
        string open = flipper.canMoveRight ? "Right" : flipper.canMoveLeft ? "Left" : flipper.canMoveUp ? "Up" : "Down";
        Keys(run, open, open, "S");
        run.Frames(15);
        Assert.Equal(movesNow - 1, flipper.moves);
        Assert.Equal(sounds + 1, StepSounds(run));
        Assert.NotEqual(here, flipper.center.Position);
    }

    [Fact]
    public void Enter_and_space_press_the_topmost_main_button_and_a_panel_drawn_over_it_hides_it()
    {
        using var run = OnMenu();
        var keys = run.World.FindObjectOfType<DesktopKeys>()!;
        Assert.Equal("Play Button", keys.PrimaryNow()!.GameObject.Name);

        // Settings cover the menu: DONE is the main button; Space presses it and the menu is back.
        run.Ui!.OpenSettings();
        run.Frames(1);
        Assert.Equal("Close Settings Button", keys.PrimaryNow()!.GameObject.Name);
        Key(run, "Space");
        Assert.True(run.Ui.mainMenu!.ActiveSelf);
        Assert.False(run.Ui.settings!.ActiveSelf);

        // A panel without a main button drawn over PLAY hides it from Enter.
        run.Ui.limitedWelfarePanel!.SetActive(true);
        run.Frames(1);
        Assert.Null(keys.PrimaryNow()); // CONTINUE shows only after 3 s
        Key(run, "Enter");
        Assert.False(run.Ui.gameplay!.ActiveSelf);
        run.Frames(200);
        Assert.Equal("Give Up Button", keys.PrimaryNow()!.GameObject.Name);
        run.Ui.limitedWelfarePanel.SetActive(false);

        // A main button that cannot be pressed is passed over.
        var play = run.World.Find("Play Button")!.GetComponent<Button>()!;
        play.Interactable = false;
        Key(run, "Enter");
        Assert.False(run.Ui.gameplay.ActiveSelf);
        play.Interactable = true;
        Key(run, "Enter", settle: 30);
        Assert.True(run.Ui.gameplay.ActiveSelf);
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Fact]
    public void Esc_closes_the_topmost_panel_and_in_play_returns_to_the_menu_with_nothing_counted_or_saved()
    {
        using var run = OnMenu();
        var keys = run.World.FindObjectOfType<DesktopKeys>()!;

        // On the menu with nothing open, Esc does nothing (and never quits).
        Key(run, "Escape");
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
        Assert.False(run.World.QuitRequested);

        run.Ui.OpenSettings();
        run.Frames(1);
        Assert.Same(run.Ui.settings!.GetComponent<BackAction>(), keys.BackNow());
        Key(run, "Escape");
        Assert.True(run.Ui.mainMenu.ActiveSelf);
        Assert.False(run.Ui.settings.ActiveSelf);

        // In play, after a move: back to the menu on the same level, the counters and the save untouched.
        Key(run, "Enter", settle: 40);
        Key(run, "Right", settle: 15);
        Assert.Equal(run.Flipper!.moves, LevelLibrary.Load(null)[0].Moves - 1);
        var saveBefore = File.ReadAllText(run.SavePath);
        int ends = GameTool.GetLimitPanelCount();
        Key(run, "Escape", settle: 5);
        Assert.Equal(1, run.World.ActiveSceneIndex);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf, "the main menu");
        Assert.False(run.Ui.OverMainPanel);
        Assert.Equal(LevelLibrary.Load(null)[0].Moves, run.Flipper!.moves);
        Assert.Equal(saveBefore, File.ReadAllText(run.SavePath));
        Assert.Equal(ends, GameTool.GetLimitPanelCount());
        Assert.Equal((0, 1, 0), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel, UIManager.winTimes));
        Assert.DoesNotContain(run.Messages, m => m.Contains("失败", StringComparison.Ordinal) || m.Contains("胜利", StringComparison.Ordinal));

        // The welfare panel over play: Esc gives it up, which runs the held-back ending.
        Key(run, "Enter", settle: 40);
        GameTool.IsFail = true;
        run.Ui.ShowLimitPanel();
        run.Frames(1);
        Key(run, "Escape", settle: 80);
        Assert.False(run.Ui.limitedWelfarePanel!.ActiveSelf);
        Assert.True(run.Ui.levelFinished!.ActiveSelf, "the held-back failure");
        Assert.False(run.World.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_with_the_reward_panel_over_the_store_closes_the_reward_panel_first_then_the_store(bool fromPlay)
    {
        using var run = OnMenu();
        var ui = run.Ui!;
        var keys = run.World.FindObjectOfType<DesktopKeys>()!;
        if (fromPlay)
        {
            Key(run, "Enter", settle: 40);
        }

        run.Play($"{run.World.Time.FrameCount + 1} click {(fromPlay ? "Store Button" : "Menu Store Button")}", extraFrames: 30);
        run.Play($"{run.World.Time.FrameCount + 1} click Daily Reward Button", extraFrames: 5);
        Assert.True(ui.rewardUI!.ActiveSelf && ui.store!.ActiveSelf, "two panels open");
        Assert.Same(ui.rewardUI.GetComponent<BackAction>(), keys.BackNow());

        // While the coins count up Esc waits for them: neither panel closes.
        Key(run, "Escape");
        Assert.True(ui.rewardUI.ActiveSelf && ui.store.ActiveSelf);

        // Paid: Esc closes the reward panel only, the store stays as it was.
        run.Until("the reward panel's close control shows", () => ui.rewardUI.GetComponent<Halfturn.Game.Screens.Rewards.RewardUIController>()!.closeButton!.ActiveSelf, 600);
        int coins = SaveData.Instance.Currency;
        Key(run, "Escape");
        Assert.False(ui.rewardUI.ActiveSelf);
        Assert.True(ui.store.ActiveSelf);
        Assert.Equal(0f, ui.store.Transform.LocalPosition.Y);
        Assert.Equal(coins, SaveData.Instance.Currency);
        Assert.Same(ui.store.GetComponent<BackAction>(), keys.BackNow());

        // The next Esc closes the store, back where it was opened.
        Key(run, "Escape", settle: 30);
        Assert.False(ui.store.ActiveSelf);
        Assert.Equal(fromPlay, ui.gameplay!.ActiveSelf);
        Assert.Equal(!fromPlay, ui.mainMenu!.ActiveSelf);

        // Nothing is left for Esc to act on: the closed store is no panel any more.
        Assert.Null(keys.BackNow());
    }

    [Fact]
    public void The_home_control_of_the_play_screen_leaves_the_level_for_the_menu()
    {
        using var run = OnMenu();
        Key(run, "Enter", settle: 40);
        Assert.True(run.World.Find("Home Button")!.ActiveInHierarchy);
        int f = run.World.Time.FrameCount + 1;
        run.Play($"{f} click Home Button", extraFrames: 3);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
        Assert.Equal((0, 1), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
    }
}
