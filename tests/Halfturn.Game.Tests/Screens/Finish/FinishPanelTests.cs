/*
 * Drives the level-end screen inside the loaded game scene and checks what it pays, saves, shows
 * and when. The usual path is Game to start a scenario, Win or Lose to end the level, Click to
 * press a control, then some frames for the result to land. Video results come from the desktop
 * SDK's overlay, which must play out or be closed, or from a RecordingSdk, where the test reports
 * them. Save data, counters and the current SDK are static, so a test reads them only after
 * starting its own scenario. Waits are counted in frames, about 60 to the second.
 */
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Finish;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Desktop;
using Halfturn.Game.Tests.Support;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Screens.Finish;

public class FinishPanelTests
{
    /// <summary>The game scene on level 1 with no coins, the SDK given (the desktop one by default).</summary>
    private static GameScenario Game(RecordingSdk? sdk = null, int tryCount = 0)
    {
        var run = GameScenario.Start(sdk: sdk);
        // Stored before the scene loads, so the whole scene runs with the given count.
        run.World.Preferences.SetInt(GameTool.TryPanelCountKey, tryCount);
        run.World.LoadSceneNow(GameScene.Index);
        run.Frames(2);
        return run;
    }

    /// <summary>
    /// Looks the panel up through run.Ui on every call, because going home reloads the scene and
    /// puts another Ui in its place; a panel kept from before would belong to the old scene.
    /// </summary>
    private static UIFinishedPanelHandler Panel(GameScenario run) => run.Ui!.FinishedPanel!;

    /// <summary>Wins the level and waits until the panel's controls all show.</summary>
    private static void Win(GameScenario run)
    {
        run.Ui!.Play();
        run.Ui.Finish();
        // The controls come at different moments, and NEXT can show before it accepts a press, so
        // the wait needs the home control, a visible NEXT and an interactable NEXT together.
        run.Until("the victory card's controls show and NEXT can be pressed", () => Panel(run).ObjRetunBtn!.GameObject.ActiveInHierarchy && Panel(run).VictoryNextButton!.IsActiveAndEnabled && Panel(run).VictoryNextButton!.Interactable, 400);
    }

    private static void Lose(GameScenario run)
    {
        run.Ui!.Play();
        run.Ui.Fail();
        // Returns as soon as the screen shows, without waiting for its buttons, so a caller can
        // measure their delays from here.
        run.Until("the level end screen shows", () => run.Ui!.levelFinished!.ActiveSelf, 100);
    }

    /// <summary>Loses the level and waits until RETRY can be pressed.</summary>
    private static void LoseUntilRetry(GameScenario run)
    {
        Lose(run);
        // RETRY takes about 150 frames to become pressable, so the limit of 200 leaves some room.
        run.Until("RETRY can be pressed", () => Panel(run).DefeatNextButton!.Interactable, 200);
    }

    private static void Click(Button? b)
    {
        Assert.NotNull(b);
        // The click below calls the button's handler directly instead of going through the
        // pointer, so this check keeps a test from pressing something the player could not see. It
        // does not check Interactable.
        Assert.True(b.IsActiveAndEnabled, $"{b.Name} shows");
        b.OnPointerClick();
    }

    /// <summary>
    /// The cast needs the desktop SDK to be the current one, so use this in scenarios started
    /// without an SDK of their own.
    /// </summary>
    private static RewardVideoOverlay Video => ((DesktopSdk)SdkInterface.Current).Overlay!;

    [Fact]
    public void A_watched_triple_coin_video_pays_three_times_in_all_and_the_button_goes()
    {
        using var run = Game();
        Win(run);
        var panel = Panel(run);
        // The win has already paid its 50 before the offer is pressed. The video adds 100, which
        // makes 150, three times the win.
        Assert.Equal(50, SaveData.Instance.Currency);
        Click(panel.ShowThreeTimesBtn);
        Assert.True(Video.IsPlaying);
        run.Until("the film has ended", () => !Video.IsPlaying, 500);
        // The extra frame lets the reported result be handled before the coins are read.
        run.Frames(1);
        Assert.Equal(150, SaveData.Instance.Currency);
        Assert.False(panel.ShowThreeTimesBtn!.GameObject.ActiveSelf);
        run.Frames(60);
        Assert.Equal("150", run.Ui!.coinsEarnedTxt!.Value); // the card counts up to what the level paid in all
        Assert.Contains("\"Currency\": 150", File.ReadAllText(run.SavePath), StringComparison.Ordinal);
        Assert.Single(run.Messages, UIFinishedPanelHandler.BonusLine);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_button_stays_for_another_go()
    {
        using var run = Game();
        Win(run);
        var panel = Panel(run);
        Click(panel.ShowThreeTimesBtn);
        run.Frames(100);
        // The film is still running after 100 frames, so closing it here counts as not watched.
        Video.Close();
        run.Frames(2);
        Assert.Equal(50, SaveData.Instance.Currency);
        Assert.Equal("50", run.Ui!.coinsEarnedTxt!.Value);
        Assert.True(panel.ShowThreeTimesBtn!.GameObject.ActiveSelf);
        // A second press that starts the film again shows that the button still works and is not
        // merely visible.
        Click(panel.ShowThreeTimesBtn);
        Assert.True(Video.IsPlaying);
    }

    [Fact]
    public void A_triple_coin_result_after_a_reload_pays_once_and_never_twice()
    {
        using var run = Game();
        Win(run);
        Click(Panel(run).ShowThreeTimesBtn);
        run.Frames(60);
        // Leaves for the menu while the film runs, so the panel that asked for the video is gone
        // when the result comes. The 100 coins must arrive all the same.
        run.Ui!.BackHome();
        run.Frames(2);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf, "the scene was reloaded under the video");
        run.Until("the film has ended", () => !Video.IsPlaying, 500);
        run.Frames(1);
        Assert.Equal(150, SaveData.Instance.Currency);

        // The same result reported again finds the request spent.
        SdkInterface.Post(() => SdkInterface.OnRewardVideo?.Invoke("1"));
        // Posted work needs a frame to run. A total still at 150, not 250, shows that the repeated
        // result paid nothing.
        run.Frames(2);
        Assert.Equal(150, SaveData.Instance.Currency);
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Fact]
    public void Triple_coins_then_a_special_video_on_going_on_pay_five_times_in_all()
    {
        // With Hidden set, going on asks the SDK for a second video, and the test decides through
        // ReportVideo when its result arrives.
        var sdk = new RecordingSdk { Hidden = true };
        using var run = Game(sdk);
        Win(run);
        Click(Panel(run).ShowThreeTimesBtn);
        sdk.ReportVideo("1");
        run.Frames(1);
        Assert.Equal(150, SaveData.Instance.Currency);
        Click(Panel(run).VictoryNextButton);
        Assert.Equal(1, sdk.Count("ShowHiddenVideo"));
        run.Frames(2);
        sdk.ReportVideo("1");
        run.Frames(40);
        // 50 for the win, 100 for the triple-coin video and 100 for the special one make 250, five
        // times the win.
        Assert.Equal(250, SaveData.Instance.Currency);
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
        Assert.True(run.Ui!.gameplay!.ActiveSelf, "the next level started");
    }

    [Fact]
    public void A_lost_level_retried_with_a_special_video_pays_the_bonus_all_the_same()
    {
        var sdk = new RecordingSdk { Hidden = true };
        using var run = Game(sdk);
        LoseUntilRetry(run);
        var panel = Panel(run);
        Assert.True(panel.defeatPanel!.ActiveSelf);
        Assert.False(panel.victoryPanel!.ActiveSelf);
        Click(panel.DefeatNextButton);
        // The end screen closes on the press itself, before the video's result is reported.
        Assert.False(run.Ui!.levelFinished!.ActiveSelf);
        sdk.ReportVideo("1");
        run.Frames(40);
        // A loss pays nothing, so the 100 coins are the special video's bonus alone, and the level
        // stays at 1 because it was not won.
        Assert.Equal((100, 1), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        Assert.True(run.Ui!.gameplay!.ActiveSelf, "the level is played again");
    }

    /// <summary>
    /// The cases fit a trial on counts that divide by four: 3 becomes 4 and offers one, while 4
    /// becomes 5 and does not.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(4, 5, false)]
    [InlineData(7, 8, true)]
    [InlineData(11, 12, true)]
    public void Going_on_counts_the_trial_rhythm(int before, int after, bool trial)
    {
        using var run = Game(tryCount: before);
        Win(run);
        Click(Panel(run).VictoryNextButton);
        // The second press comes in the same frame, while the button still shows, and must not
        // count again: from 3 the count has to reach 4, not 5.
        Click(Panel(run).VictoryNextButton);
        Assert.Equal(after, GameTool.GetShowTryPanelCount());
        Assert.Equal(trial, GameTool.IsShowNextLevel);
        // The flag set by going on is read and cleared when the next level starts, so by now the
        // trial panel, not the flag, tells whether a trial was due.
        run.Frames(40);
        Assert.False(GameTool.IsShowNextLevel, "the next level's start consumed it");
        Assert.Equal(trial, run.Ui!.trySkinPanel!.ActiveSelf);
    }

    [Fact]
    public void On_defeat_skip_shows_at_once_retry_with_its_label_after_two_and_a_half_seconds_and_home_after_three_on_unscaled_time()
    {
        using var run = Game();
        Lose(run);
        var panel = Panel(run);
        // Stopping scaled time here means that the waits below can finish only if they run on
        // unscaled time.
        run.World.Time.TimeScale = 0f;
        Assert.True(panel.SkipBtn!.IsActiveAndEnabled, "nothing is booked on a loss: skip needs no wait");
        Assert.False(panel.ObjRetunBtn!.GameObject.ActiveSelf || panel.DefeatNextButton!.Interactable);
        // Two and a half seconds are about 150 frames: RETRY must still refuse at 148 and accept
        // at 152. The 30 frames after that reach 182, just past the 180 of the home control's
        // three seconds.
        run.Frames(148);
        Assert.False(panel.DefeatNextButton.Interactable);
        run.Frames(4);
        Assert.True(panel.DefeatNextButton.IsActiveAndEnabled && panel.DefeatNextButton.Interactable);
        Assert.False(panel.ObjRetunBtn.GameObject.ActiveSelf);
        run.Frames(30);
        Assert.True(panel.ObjRetunBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void Next_and_retry_never_show_without_their_word()
    {
        foreach (bool win in new[] { true, false })
        {
            using var run = Game();
            var panel = Panel(run);
            run.Ui!.Play();
            if (win)
            {
                run.Ui.Finish();
            }
            else
            {
                run.Ui.Fail();
            }

            var button = win ? panel.VictoryNextButton! : panel.DefeatNextButton!;
            var label = win ? panel.VictoryNextBtnText! : panel.DefeatNextButtonText!;
            bool pressable = false;
            // Looks at every single frame, since a button that came up one frame ahead of its
            // label would slip past a check made at the end.
            for (int frame = 0; frame < 500; frame++)
            {
                run.Frames(1);
                if (button.IsActiveAndEnabled)
                {
                    Assert.True(label.GameObject.ActiveInHierarchy && label.Value.Length > 0, $"{button.Name} shows its label at frame {frame}");
                    pressable |= button.Interactable;
                }
            }

            // Without this the test would pass for a button that never appeared, as the label
            // check runs only while the button shows.
            Assert.True(pressable, $"{button.Name} came and could be pressed");
        }
    }

    /// <summary>
    /// A win has already moved the save to the next level when the skip control shows, so skipping
    /// then passes over the next level; after a loss it passes over the one just played.
    /// </summary>
    [Theory]
    [InlineData(true, false, "SKIP NEXT LEVEL")]
    [InlineData(false, false, "SKIP LEVEL")]
    [InlineData(true, true, "跳过下一关")]
    [InlineData(false, true, "跳过本关")]
    public void The_skip_caption_says_which_level_it_skips(bool win, bool chinese, string caption)
    {
        using var run = GameScenario.Start(chinese: chinese);
        run.World.LoadSceneNow(GameScene.Index);
        run.Frames(2);
        var panel = Panel(run);
        run.Ui!.Play();
        if (win)
        {
            run.Ui.Finish();
        }
        else
        {
            run.Ui.Fail();
        }

        run.Until("the skip control shows", () => panel.SkipBtn!.IsActiveAndEnabled, 400);
        run.Frames(3); // the label's language switch has started by now
        Assert.Equal(caption, panel.SkipBtnText!.Value);
    }

    [Fact]
    public void Once_the_triple_coin_video_has_paid_next_comes_up_under_the_coins()
    {
        using var run = Game();
        Win(run);
        var panel = Panel(run);
        var coins = run.Ui!.coinsEarnedgo!.RectTransform!;
        var next = panel.VictoryNextButton!.GameObject.RectTransform!;
        var card = panel.victoryCard!;
        // Measured while the offer still shows, as the yardstick for the layout after it has gone.
        float gapUnderTriple = Bottom(panel.ShowThreeTimesBtn!.GameObject.RectTransform!) - Top(next);
        float margin = Bottom(next) - Bottom(card);
        float cardTop = Top(card);

        Click(panel.ShowThreeTimesBtn);
        run.Until("the film has ended", () => !Video.IsPlaying, 500);
        run.Frames(1);
        Assert.False(panel.ShowThreeTimesBtn!.GameObject.ActiveSelf);
        // NEXT must sit below the coins without overlapping them, and no further off than it was
        // from the offer, give or take one unit.
        Assert.InRange(Bottom(coins) - Top(next), 0f, gapUnderTriple + 1f);
        // The same margin under NEXT and the same top edge mean that the card gets shorter from
        // below as NEXT moves up.
        Assert.Equal(margin, Bottom(next) - Bottom(card), 1f);
        Assert.Equal(cardTop, Top(card), 1f);

        // Shown again (a new level's end), the card has room for the offer again.
        run.Ui.OpenFinishScreen();
        Assert.True(Bottom(coins) - Top(next) > gapUnderTriple + 100f);
    }

    private static float Top(RectTransform rt) => Corner(rt, 1).Y;

    private static float Bottom(RectTransform rt) => Corner(rt, 0).Y;

    /// <summary>
    /// Index 0 is read as a bottom corner and index 1 as a top one, with Y growing upwards, so the
    /// lower edge of an upper control minus the upper edge of a lower one is a positive gap.
    /// </summary>
    private static System.Numerics.Vector3 Corner(RectTransform rt, int index)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(corners);
        return corners[index];
    }

    [Fact]
    public void On_victory_next_waits_for_the_booking_and_can_be_pressed_two_and_a_half_seconds_after_the_offer()
    {
        using var run = Game();
        var ui = run.Ui!;
        var panel = Panel(run);
        ui.Play();
        ui.Finish();
        run.Until("the triple-coin control shows", () => panel.ShowThreeTimesBtn!.GameObject.ActiveInHierarchy, 300);
        // The level is booked by the time the offer shows, so leaving from here on cannot lose the
        // win.
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
        Assert.False(panel.VictoryNextButton!.IsActiveAndEnabled, "next shows three seconds after the panel");
        Assert.False(panel.ObjRetunBtn!.GameObject.ActiveInHierarchy);
        // After 140 frames NEXT shows but is still about 10 short of the 150 that make two and a
        // half seconds, so the next 10 frames make it pressable.
        run.Frames(140);
        Assert.True(panel.VictoryNextButton.IsActiveAndEnabled && panel.ObjRetunBtn.GameObject.ActiveInHierarchy);
        Assert.False(panel.VictoryNextButton.Interactable, "next waits two and a half seconds after the offer");
        run.Frames(10);
        Assert.True(panel.VictoryNextButton.Interactable);
        Assert.True(panel.VictoryNextBtnText!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_back_key_goes_home_only_once_the_home_control_shows()
    {
        using var run = Game();
        var ui = run.Ui!;
        ui.Play();
        ui.Finish();
        run.Frames(80);
        var back = ui.levelFinished!.GetComponent<BackAction>()!;
        // At 80 frames the home control is not up yet, so the back key must do nothing; the same
        // Ui object afterwards proves that no reload took place.
        back.onBack!();
        run.Frames(2);
        Assert.Same(ui, run.Ui);
        run.Until("the card's home control shows", () => Panel(run).ObjRetunBtn!.GameObject.ActiveInHierarchy, 300);
        back.onBack!();
        run.Frames(2);
        // A different Ui object shows that the scene was loaded anew, and the coins and level
        // below show that the win survived it.
        Assert.NotSame(ui, run.Ui);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
        Assert.Equal((50, 2), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
    }

    [Fact]
    public void Each_showing_hides_the_banner_and_asks_for_the_native_advert_and_an_interstitial()
    {
        var sdk = new RecordingSdk { BigNative = true, Inters = true };
        using var run = Game(sdk);
        // Drops the calls made while the scene started, so that the exact lists below hold only
        // what the end screen asked for.
        sdk.Calls.Clear();
        Lose(run);
        Assert.Equal(new[] { "HideBanner", "ShowBigNative" }, sdk.Calls);
        // The interstitial is not asked for at once but follows within these 50 frames.
        run.Frames(50);
        Assert.Equal(new[] { "HideBanner", "ShowBigNative", "ShowInters" }, sdk.Calls);
    }

    [Fact]
    public void Shown_twice_in_one_scene_one_press_still_acts_once()
    {
        using var run = Game();
        Win(run);
        // Opens the screen a second time over the first. If that hooked up the buttons again, one
        // press would count 2 and log its message twice.
        run.Ui!.OpenFinishScreen();
        Panel(run).ShowThreeCashButton();
        run.Frames(200);
        Click(Panel(run).VictoryNextButton);
        Assert.Equal(1, GameTool.GetShowTryPanelCount());
        Assert.Single(run.Messages, "进入下一关");
    }

    [Fact]
    public void Skipping_by_video_advances_the_level_without_coins_and_a_failed_video_changes_nothing()
    {
        using var run = Game();
        Lose(run);
        Click(Panel(run).SkipBtn);
        run.Frames(30);
        // Closed after 30 frames, the video fails, so the screen stays up and the level does not
        // move.
        Video.Close();
        run.Frames(3);
        Assert.True(run.Ui!.levelFinished!.ActiveSelf);
        Assert.Equal(1, SaveData.Instance.CurrentLevel);

        Click(Panel(run).SkipBtn);
        run.Until("the film has ended", () => !Video.IsPlaying, 500);
        run.Frames(3);
        // A skip moves the level on from 1 to 2 but pays no coins, and it ends at the main menu.
        Assert.Equal((0, 2), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
        Assert.Contains("\"CurrentLevel\": 2", File.ReadAllText(run.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void The_play_screen_skip_takes_a_watched_video_and_with_the_logging_sdk_nothing_ever_pays()
    {
        // The braces dispose of the first scenario before the second starts, as both work on the
        // same static save data.
        using (var run = Game())
        {
            run.Ui!.Play();
            run.Frames(20);
            Click(run.World.Find("Skip Button")!.GetComponent<Button>());
            run.Until("the film has ended", () => !Video.IsPlaying, 500);
            run.Frames(3);
            Assert.Equal((0, 2), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
            Assert.True(run.Ui!.mainMenu!.ActiveSelf);
        }

        using var log = GameScenario.Start(sdkMode: SdkMode.Log);
        log.World.LoadSceneNow(GameScene.Index);
        log.Frames(2);
        log.Ui!.Play();
        log.Frames(20);
        Click(log.World.Find("Skip Button")!.GetComponent<Button>());
        Assert.True(log.World.Find("Video Advert")!.ActiveSelf);
        Click(log.World.Find("Close Video Advert Button")!.GetComponent<Button>());
        log.Ui.Finish();
        log.Until("the win's NEXT shows", () => log.Ui!.finishNext!.ActiveInHierarchy, 400);
        Click(Panel(log).ShowThreeTimesBtn);
        // Waits longer than the 500 frames allowed for a whole film elsewhere, so a late result
        // would have landed by now.
        log.Frames(600);
        // The 50 coins and level 2 come from the win alone; neither the skip nor the triple-coin
        // press added anything.
        Assert.Equal((50, 2), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        Assert.Contains(LoggingSdk.Line("播放激励视频（无结果回调）", "ShowReward(), no result follows"), log.Messages);
    }
}
