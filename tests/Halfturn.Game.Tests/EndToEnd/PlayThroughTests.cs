/*
 * Plays the built game from start-up to the end of a level through scripted clicks and swipes, and
 * checks screens, messages, sounds and saved progress. Each test starts its own GameScenario and
 * lets frames run until scene 1 replaces the start-up scene. It then hands over a script whose
 * lines begin with an absolute frame number, so the frame count is read again just before each
 * script is built. Swipes come from the level data, so a winning run follows the stored solution.
 * Progress is read through statics such as SaveData.Instance while the scenario is still open.
 */
using Halfturn.Engine;
using Halfturn.Game.Audio;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.EndToEnd;

public class PlayThroughTests
{
    private static IReadOnlyList<LevelData> Levels => LevelLibrary.Load(null);

    [Fact]
    public void From_a_fresh_install_level_one_is_won_by_its_stored_solution_and_level_two_follows()
    {
        using var run = GameScenario.Start();
        // The start-up scene hands over after 1.5 s.
        run.Frames(80);
        // Eighty frames are about 1.33 s at 60 a second, short of the hand-over, so scene 0 must
        // still be active. The 30 frames allowed next reach past frame 90, where 1.5 s are over.
        Assert.Equal(0, run.World.ActiveSceneIndex);
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 30);
        run.Frames(5);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);

        // A first run offers the guide: take it; PLAY and the swipes go through its holes.
        int f = run.World.Time.FrameCount + 5;
        // With the frame count at 100, f is 105: the guide is entered at 102, PLAY is pressed at
        // 105 and the swipes get 125 as their start, which leaves the level 20 frames to come up.
        var script = $"{f - 3} click Guide Enter Button\n{f} click Play Button\n" + GameScenario.Swipes(f + 20, Levels[0].Solution);
        run.Play(script);
        run.Until("the success sequence ends", () => run.Ui!.finishNext!.ActiveInHierarchy, 600);
        Assert.Contains("=======胜利2==========", run.Messages);

        // Read from disk and before NEXT is pressed, so the win itself must have written the next
        // level number and the coins.
        var text = File.ReadAllText(run.SavePath);
        Assert.Contains("\"CurrentLevel\": 2", text, StringComparison.Ordinal);
        Assert.Contains("\"Currency\": 50", text, StringComparison.Ordinal);

        // NEXT shows three seconds after the panel, with home and skip, and can be pressed 2.5 seconds after the offer.
        run.Until("NEXT shows", () => run.World.Find("Next Button") is not null, 200);
        // The wait before this one has to come first, because this condition dereferences the
        // result of Find.
        run.Until("NEXT can be pressed", () => run.World.Find("Next Button")!.GetComponent<Button>()!.Interactable, 200);
        f = run.World.Time.FrameCount + 5;
        run.Play($"{f} click Next Button", extraFrames: 40);
        Assert.Equal(2, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Assert.True(run.Ui!.gameplay!.ActiveSelf, "the next level starts by itself");
        Assert.Equal("LEVEL 2", run.Ui.level!.Value);
        // The counter shows at least two digits, so a budget of 7 moves reads "07".
        Assert.Equal(Levels[1].Moves.ToString("00", System.Globalization.CultureInfo.InvariantCulture), run.Ui.movesCount!.Value);
        Assert.Equal("000050", run.Ui.currencyText!.Value);
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Fact]
    public void Running_out_of_moves_shows_the_failure_form_over_the_play_screen_and_saves_nothing()
    {
        using var run = GameScenario.Start();
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
        run.Frames(3);
        int f = run.World.Time.FrameCount + 2;
        var level = Levels[0];
        // Bounce left and right until the budget is spent, never reaching the finish.
        var moves = Enumerable.Range(0, level.Moves).Select(i => i % 2 == 0 ? SwipeDirection.Right : SwipeDirection.Left);
        // The swipes number exactly level.Moves, so the last one spends the budget; the 90 frames
        // after the script give the failure form time to open.
        run.Play($"{f - 1} click Guide Enter Button\n{f} click Play Button\n" + GameScenario.Swipes(f + 20, moves), extraFrames: 90);
        Assert.True(run.Ui!.levelFinished!.ActiveSelf);
        Assert.True(run.Ui.gameplay!.ActiveSelf, "the play screen stays under the failure form");
        Assert.False(run.Ui.header!.ActiveSelf);
        Assert.True(run.World.Find("Defeat")!.ActiveSelf);
        Assert.Contains("========失败2=========", run.Messages);
        // A fresh save has no coins and stands at level 1, so a loss must leave both values as
        // they were.
        Assert.Equal((0, 1), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));

        // While the button does not exist the chain gives null, and comparing with true counts
        // that as not ready instead of throwing.
        run.Until("RETRY can be pressed 2.5 seconds after the form", () => run.World.Find("Retry Button")?.GetComponent<Button>()?.Interactable == true, 200);
        f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Retry Button", extraFrames: 40);
        Assert.Equal(level.Moves, run.Flipper!.moves);
        Assert.True(run.Ui!.gameplay!.ActiveSelf);
    }

    [Fact]
    public void The_fifth_level_end_opens_the_welfare_panel_and_giving_up_runs_the_held_back_success()
    {
        using var run = GameScenario.Start();
        // Four ends already counted make the coming win the fifth, the one that opens the panel;
        // the count must then read 5 at the end of the test.
        run.World.Preferences.SetInt(GameTool.LimitPanelCountKey, 4);
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
        run.Frames(3);
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f - 1} click Guide Enter Button\n{f} click Play Button\n" + GameScenario.Swipes(f + 20, Levels[0].Solution), extraFrames: 60);
        Assert.True(run.Ui!.limitedWelfarePanel!.ActiveSelf);
        // The flag stays set while the win is held back behind the panel, and giving up must clear
        // it.
        Assert.True(GameTool.IsSucess);
        Assert.False(run.Ui.levelFinished!.ActiveSelf);
        var giveUp = run.World.FindObjectOfType<Halfturn.Game.Screens.Offers.UILimitedWelfarePanelHandler>()!.GiveUpButton!;
        Assert.False(giveUp.GameObject.ActiveSelf);
        // 200 frames are about 3.3 s, just past the three-second delay.
        run.Frames(200);
        Assert.True(giveUp.GameObject.ActiveInHierarchy, "the give-up control appears after three seconds");

        f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Give Up Button");
        Assert.False(run.Ui.limitedWelfarePanel.ActiveSelf);
        Assert.False(GameTool.IsSucess);
        Assert.Contains("隐藏限时奖励面板", run.Messages);
        run.Until("the win's NEXT shows", () => run.Ui!.finishNext!.ActiveInHierarchy, 600);
        // Coins and level are compared only after the held-back success has run, since that is
        // what awards them.
        Assert.Equal((50, 2), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        Assert.Equal(5, GameTool.GetLimitPanelCount());
    }

    [Fact]
    public void Without_a_sound_device_the_clips_are_prepared_but_never_made_however_much_is_played()
    {
        using var run = GameScenario.Start();
        run.World.Preferences.SetInt(GameTool.GuideKey, 1); // a returning player: no guide over the menu
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
        run.Frames(3);
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Play Button\n" + GameScenario.Swipes(f + 20, Levels[0].Solution), extraFrames: 300);
        Assert.Contains(run.Audio.Played, p => p.Clip == SoundBank.GameWinName);
        Assert.Contains(run.Audio.Played, p => p.Clip == SoundBank.StepName);
        // Both sides are sorted, and repeats removed from the prepared names, because neither the
        // order of preparation nor a second request for a clip matters here, only that the sets
        // match.
        Assert.Equal(SoundBank.Names.Order(StringComparer.Ordinal), run.Audio.Prepared.Distinct().Order(StringComparer.Ordinal));
        var sound = SoundManager.Instance!;
        Assert.All(new[] { sound.step, sound.buttonClickSFX, sound.gameWin, sound.gameOver, sound.backgroundMusic }, c => Assert.False(c!.IsReady, $"{c.Name} was made"));
    }

    [Fact]
    public void The_start_up_scene_prepares_the_game_scene_a_step_a_frame_and_hands_over_on_time()
    {
        using var run = GameScenario.Start();
        var loader = run.World.FindObjectOfType<Halfturn.Game.App.LoadNextScene>()!;
        int steps = Halfturn.Game.App.Preparation.Steps(run.World).Count();
        // A list this long cannot run out during the first ten frames, so the count of nine below
        // measures the pace and not the end of the list.
        Assert.True(steps > 40, $"{steps} steps");
        run.Frames(1);
        Assert.Equal(0, loader.StepsTaken); // the first frame is shown at once
        run.Frames(9);
        Assert.Equal(9, loader.StepsTaken);
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 120);
        Assert.InRange(run.World.Time.FrameCount, 89, 93);
        // Steps stop at the end of the list or at the hand-over, whichever comes first: at frame
        // 90, a list of 50 gives 50 and a list of 120 gives 88.
        Assert.Equal(Math.Min(steps, run.World.Time.FrameCount - 2), loader.StepsTaken);
        Assert.Equal(0, run.World.ExceptionCount);
    }
}
