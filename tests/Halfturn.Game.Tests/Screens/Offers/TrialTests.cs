/*
 * Drives the trial offer, which lends a locked skin for one level in return for a reward video.
 * Menu loads the scene with a chosen start count, and Panel fetches the offer's handler from it. A
 * test then opens the panel, presses a control or answers the video through
 * SdkInterface.OnRewardVideo, and looks at the cube, the save file and whether play began. A
 * granted trial is either worn at once or left in the static SaveData.trySkinDataArg for the next
 * scene start, so the order of grant and scene load matters.
 */
using Halfturn.Game.App;
using Halfturn.Game.Art.Skins;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;
using Halfturn.Game.Screens.Offers;
using Halfturn.Game.Sdk;
using Halfturn.Game.Skins;
using Halfturn.Game.Tests.Skins;

namespace Halfturn.Game.Tests.Screens.Offers;

public class TrialTests
{
    /// <summary>
    /// The before action changes the save record as part of the scene's set-up, so the scene starts
    /// with those skins owned. The start count is written afterwards, and a count of 3 makes the
    /// next start the fourth, which offers the trial.
    /// </summary>
    private static GameScenario Menu(int tryCount, Action? before = null)
    {
        var run = ThemeTests.Scene(() =>
        {
            before?.Invoke();
        });
        run.World.Preferences.SetInt(GameTool.TryPanelCountKey, tryCount);
        run.Sink.Clear();
        return run;
    }

    private static UISkinTryPanelHandler Panel(GameScenario run) => run.Ui!.trySkinPanel!.GetComponent<UISkinTryPanelHandler>()!;

    [Fact]
    public void The_fourth_start_offers_the_trial_and_play_waits_until_the_panel_closes()
    {
        using var run = Menu(tryCount: 3);
        var ui = run.Ui!;
        // The press counts as a start, taking the count from 3 to 4, but play is held back while
        // the panel is open.
        run.Play($"{run.World.Time.FrameCount + 1} click Play Button");
        Assert.Equal(4, GameTool.GetShowTryPanelCount());
        Assert.True(ui.trySkinPanel!.ActiveSelf);
        Assert.False(ui.OverMainPanel);
        Assert.DoesNotContain("开始游戏", run.Messages);
        var giveUp = Panel(run).giveUpBtn!;
        Assert.False(giveUp.GameObject.ActiveSelf);

        // The give-up control comes up after a second, also with the game paused.
        run.World.Time.TimeScale = 0f;
        // At 60 frames a second the control is due at frame 60: still hidden after 55, shown after
        // 65. Time scale is 0 here, so the wait cannot run on scaled game time.
        run.Frames(55);
        Assert.False(giveUp.GameObject.ActiveSelf);
        run.Frames(10);
        Assert.True(giveUp.GameObject.ActiveSelf);
        run.World.Time.TimeScale = 1f;

        run.Play($"{run.World.Time.FrameCount + 1} click Try Give Up Button", extraFrames: 20);
        Assert.False(ui.trySkinPanel.ActiveSelf);
        Assert.True(ui.OverMainPanel);
        Assert.True(ui.gameplay!.ActiveSelf);
        Assert.True(ui.flipper!.canMove);
        Assert.Null(SaveData.trySkinDataArg);
    }

    [Fact]
    public void A_panel_closed_before_its_give_up_showed_brings_the_give_up_a_second_after_it_shows_again()
    {
        using var run = Menu(tryCount: 3);
        var ui = run.Ui!;
        ui.ShowTrySkinPanel();
        var giveUp = Panel(run).giveUpBtn!;
        // Closing after 20 frames throws that part of the wait away. Were it kept, the control
        // would show 40 frames after reopening, and the check at 55 would fail.
        run.Frames(20);
        Panel(run).Close();
        ui.trySkinPanel!.SetActive(true);
        run.Frames(55);
        Assert.False(giveUp.GameObject.ActiveSelf);
        run.Frames(10);
        Assert.True(giveUp.GameObject.ActiveSelf, "never left without a way out");

        // Once shown it stays shown on a later showing.
        Panel(run).Close();
        ui.trySkinPanel.SetActive(true);
        Assert.True(giveUp.GameObject.ActiveSelf);
    }

    [Fact]
    public void Other_starts_play_at_once()
    {
        using var run = Menu(tryCount: 4);
        // This is the fifth start, so the call goes straight to play without opening the panel.
        run.Ui!.ShowTrySkinPanel();
        Assert.Equal(5, GameTool.GetShowTryPanelCount());
        Assert.Contains("开始游戏", run.Messages);
        Assert.False(run.Ui.trySkinPanel!.ActiveSelf);
        Assert.True(run.Ui.OverMainPanel);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Only_kinds_with_a_locked_skin_are_offered_and_with_none_play_starts_at_once(bool ownAllPlatforms, bool ownAllTiles)
    {
        using var run = Menu(tryCount: 3, () =>
        {
            if (ownAllPlatforms)
            {
                SaveData.Instance.isPlatformSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
            }

            if (ownAllTiles)
            {
                SaveData.Instance.isTileSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
            }
        });
        // Each item is drawn from the skins of its own kind that are still locked. A kind owned in
        // full hides its item, and with both owned the panel closes itself and play starts.
        run.Ui!.ShowTrySkinPanel();
        run.Frames(2);
        var panel = Panel(run);
        if (ownAllPlatforms && ownAllTiles)
        {
            Assert.False(run.Ui.trySkinPanel!.ActiveSelf);
            Assert.True(run.Ui.OverMainPanel, "play starts");
            return;
        }

        Assert.True(run.Ui.trySkinPanel!.ActiveSelf);
        Assert.Equal(!ownAllTiles, panel.TailSkinItem!.GameObject.ActiveSelf);
        Assert.Equal(!ownAllPlatforms, panel.PlatformItem!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With 0 or 1 wins counted the skin goes on the cube at once; with 2 it waits for the next
    /// scene start.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void A_trial_video_puts_the_skin_on_for_one_level_without_owning_it(int wins, bool atOnce)
    {
        using var run = Menu(tryCount: 3);
        // A static count, so it is set here for each case and not left to what an earlier test
        // did.
        UIManager.winTimes = wins;
        var ui = run.Ui!;
        ui.ShowTrySkinPanel();
        run.Frames(2);
        var item = Panel(run).TailSkinItem!;
        int offered = item.OfferedId;
        // Skin 0 is the selected one in this scene, so an offer lies between 1 and 9.
        Assert.InRange(offered, 1, 9);
        Assert.Equal(SkinThemes.Tile(offered).texture, item.mainImage!.Sprite!.Texture);
        Assert.Equal(SkinArt.TileName(offered, chinese: false), item.NameText!.Value);
        Assert.Equal("Tile", item.TypeText!.Value);
        // Compared again after the grant: a trial must not write to the save file, or the skin
        // could outlive its level.
        var before = File.ReadAllText(run.SavePath);

        item.ItemButton!.OnPointerClick();
        // The answer "1" reports a video watched to the end; "0" is the answer for a failed one.
        SdkInterface.OnRewardVideo!("1");
        run.Frames(20);
        Assert.False(ui.trySkinPanel!.ActiveSelf);
        Assert.True(ui.OverMainPanel, "play starts when the panel closes");
        Assert.Equal(before, File.ReadAllText(run.SavePath));
        Assert.False(SaveData.Instance.isTileSkinUnlocked[offered]);
        Assert.Equal(atOnce, ThemeTests.Wears(ThemeTests.Cube(run), SkinThemes.Tile(offered)));
        // A trial already worn leaves nothing pending, while a waiting one stays here until a
        // scene start takes it.
        Assert.Equal(atOnce, SaveData.trySkinDataArg is null);

        // The next scene start wears the trial if it waited; the one after always the selected skin.
        run.World.LoadSceneNow(GameScene.Index);
        run.Frames(2);
        Assert.Equal(!atOnce, ThemeTests.Wears(ThemeTests.Cube(run), SkinThemes.Tile(offered)));
        run.World.LoadSceneNow(GameScene.Index);
        run.Frames(2);
        Assert.True(ThemeTests.Wears(ThemeTests.Cube(run), SkinThemes.Tile(0)));
        Assert.False(SaveData.Instance.isTileSkinUnlocked[offered]);
    }

    [Fact]
    public void An_offer_shown_again_asks_for_one_video_a_press_and_grants_the_skin_it_shows_now()
    {
        using var run = Menu(tryCount: 3);
        var ui = run.Ui!;
        ui.ShowTrySkinPanel();
        run.Frames(2);
        // Hiding and showing the panel must not hook the button up a second time, or one press
        // would ask for two videos.
        ui.trySkinPanel!.SetActive(false);
        ui.trySkinPanel.SetActive(true);
        run.Frames(2);
        var item = Panel(run).TailSkinItem!;
        run.Sink.Clear();
        item.ItemButton!.OnPointerClick();
        Assert.Single(run.Messages, m => m.Contains("reward video started", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Messages, m => m.Contains("already playing", StringComparison.Ordinal));
        // Read after the second showing, because the skin on offer may differ from the one shown
        // first.
        int shown = item.OfferedId;
        SdkInterface.OnRewardVideo!("1");
        Assert.True(UIManager.winTimes == 0 && ThemeTests.Wears(ThemeTests.Cube(run), SkinThemes.Tile(shown)));
    }

    [Fact]
    public void A_video_that_fails_grants_nothing_and_the_offer_stays()
    {
        using var run = Menu(tryCount: 3);
        run.Ui!.ShowTrySkinPanel();
        run.Frames(2);
        var item = Panel(run).PlatformItem!;
        item.ItemButton!.OnPointerClick();
        SdkInterface.OnRewardVideo!("0");
        run.Frames(2);
        Assert.True(run.Ui.trySkinPanel!.ActiveSelf);
        Assert.Null(SaveData.trySkinDataArg);
        Assert.False(run.Ui.OverMainPanel);
    }

    [Fact]
    public void The_trial_after_a_next_level_start_opens_over_play_and_closing_it_does_not_drop_the_cube_again()
    {
        using var run = Menu(tryCount: 0);
        run.Ui!.Play();
        run.Frames(30);
        // Marks the coming scene load as a next-level start; the flag is down again by the time
        // the offer is open.
        GameTool.IsShowNextLevel = true;
        run.Ui.Next();
        run.Frames(60);
        var ui = run.Ui!;
        Assert.True(ui.trySkinPanel!.ActiveSelf);
        Assert.True(ui.gameplay!.ActiveSelf);
        Assert.False(GameTool.IsShowNextLevel);
        // The cube already rests on the board under the offer. Closing the panel must leave it
        // exactly there, where a second start of play would drop it again.
        var rest = ui.flipper!.Transform.Position;

        // The cube under the offer takes no swipe and no key: the level waits for the panel.
        int moves = ui.flipper.moves;
        // Tries a swipe and, 19 frames later, a key, as both inputs must be held off while the
        // offer is open.
        run.Play($"{run.World.Time.FrameCount + 1} swipe Right\n{run.World.Time.FrameCount + 20} key Up", extraFrames: 20);
        Assert.Equal((moves, rest), (ui.flipper.moves, ui.flipper.Transform.Position));

        Panel(run).Close();
        run.Frames(3);
        Assert.Equal(rest, ui.flipper.Transform.Position);
        Assert.True(ui.flipper.canMove);
    }
}
