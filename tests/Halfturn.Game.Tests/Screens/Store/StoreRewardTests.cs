/*
 * Checks the two ways the store gives coins, the daily reward and the reward video, by driving a
 * whole game scenario frame by frame. Each test opens the store through the Store helper, triggers
 * a reward with a scripted click or a direct Grab, then steps RewardFrames frames, because the
 * balance changes while the reward panel plays and not at the click. Time comes from a manual
 * clock, so countdown texts can be compared exactly. Balances are read from the static
 * SaveData.Instance, and some tests also compare the save file on disk.
 */
using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Store;
using Halfturn.Game.Sdk;
using Halfturn.Game.Tests.Skins;

namespace Halfturn.Game.Tests.Screens.Store;

public class StoreRewardTests
{
    /// <summary>The reward panel's whole sequence (shake, burst, count-up, pause) and a little more.</summary>
    private const int RewardFrames = 250;

    /// <summary>
    /// Steps 20 frames so the store has opened before a test clicks in it. Passing the same
    /// dataPath to two runs makes the second start from what the first saved.
    /// </summary>
    private static GameScenario Store(SdkMode sdk = SdkMode.Local, string? dataPath = null, bool chinese = false)
    {
        var run = ThemeTests.Scene(sdk: sdk, dataPath: dataPath, chinese: chinese);
        run.Ui!.OpenStore();
        run.Frames(20);
        run.Sink.Clear();
        return run;
    }

    /// <summary>
    /// The order matters: 54.9 rounds to 55 and stays 55, while cutting first would give 50.
    /// Likewise 99.4 rounds to 99 and is cut to 95, but 99.5 rounds to 100.
    /// </summary>
    [Theory]
    [InlineData(50f, 50)]
    [InlineData(54.9f, 55)]
    [InlineData(52.5f, 50)]
    [InlineData(57.5f, 55)]
    [InlineData(99.4f, 95)]
    [InlineData(99.5f, 100)]
    [InlineData(100f, 100)]
    public void The_daily_reward_is_the_drawn_amount_rounded_then_cut_to_a_multiple_of_five(float drawn, int reward) =>
        Assert.Equal(reward, StoreScreen.DailyReward(drawn));

    [Fact]
    public void The_daily_reward_pays_once_through_the_reward_panel_and_the_countdown_survives_a_restart()
    {
        using var folder = new TempFolder();
        int paid;
        using (var run = Store(dataPath: folder.Path))
        {
            var ui = run.Ui!;
            Assert.Equal(Color.White, ui.DailyRewardBtnImg!.Color);
            Assert.Equal(DailyRewardController.AvailableText, ui.storeDailyRewardText!.Value);
            // Scripts name absolute frames, so the click is set for the frame after the current
            // one.
            run.Play($"{run.World.Time.FrameCount + 1} click Daily Reward Button");
            Assert.True(ui.rewardUI!.ActiveSelf);
            // The click opens the panel and greys the button at once, but the coins come later,
            // during RewardFrames.
            Assert.Equal(0, SaveData.Instance.Currency);
            Assert.Equal(StoreScreen.Grey, ui.DailyRewardBtnImg.Color);
            run.ManualClock!.Advance(TimeSpan.FromSeconds(1));
            run.Frames(2);
            Assert.Equal("REWARD IN 23:59:59", ui.storeDailyRewardText.Value);

            // A second tap before the reward is due again does nothing.
            ui.Grab();
            run.Frames(RewardFrames);
            // The amount is drawn, so the test keeps it and checks only its range and step; later
            // balances are compared with it.
            paid = SaveData.Instance.Currency;
            Assert.InRange(paid, 50, 100);
            Assert.Equal(0, paid % 5);
            Assert.Contains($"\"Currency\": {paid},", File.ReadAllText(run.SavePath), StringComparison.Ordinal);
            run.Play($"{run.World.Time.FrameCount + 1} click Collect Button");
            Assert.False(ui.rewardUI.ActiveSelf);
            ui.Grab();
            run.Frames(RewardFrames);
            Assert.Equal(paid, SaveData.Instance.Currency);
            Assert.False(ui.rewardUI.ActiveSelf);
            run.World.Shutdown();
        }

        // The next run finds the stored moment: the menu and the store count down, and nothing is paid.
        using var again = Store(dataPath: folder.Path);
        // An hour and a second off a 24-hour wait leaves just under 23 hours; only the prefix is
        // compared, which leaves the seconds free.
        again.ManualClock!.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        again.Frames(2);
        Assert.StartsWith("REWARD IN 22:59:", again.Ui!.storeDailyRewardText!.Value, StringComparison.Ordinal);
        Assert.Equal(StoreScreen.Grey, again.Ui.DailyRewardBtnImg!.Color);
        again.Ui.Grab();
        again.Frames(RewardFrames);
        Assert.Equal(paid, SaveData.Instance.Currency);
        again.Ui.CloseStore();
        again.Frames(20);
        Assert.StartsWith("REWARD IN 22:59:", again.Ui.dailyrewardText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_countdown_reads_in_chinese_on_a_chinese_run()
    {
        using var run = Store(chinese: true);
        Assert.Equal("每日奖励\n可以领取！", run.Ui!.storeDailyRewardText!.Value);
        run.Ui.Grab();
        run.ManualClock!.Advance(TimeSpan.FromSeconds(1));
        run.Frames(2);
        Assert.Equal("下次奖励\n23:59:59", run.Ui.storeDailyRewardText.Value);
    }

    [Fact]
    public void A_successful_store_video_pays_exactly_200_through_the_reward_panel()
    {
        using var run = Store();
        var ui = run.Ui!;
        // Starting from 30 shows that the video adds to the balance: 30 + 200 = 230.
        SaveData.Instance.AddCoins(30);

        // The desktop SDK's film plays to its end, then reports success.
        run.Play($"{run.World.Time.FrameCount + 1} click Video Coins Button");
        run.Until("the reward panel opens after the video", () => ui.rewardUI!.ActiveSelf, 600);
        Assert.Equal(30, SaveData.Instance.Currency);
        run.Frames(RewardFrames);
        Assert.Equal(230, SaveData.Instance.Currency);

        // A second report of the same video pays nothing more.
        SdkInterface.OnRewardVideo!("1");
        run.Frames(RewardFrames);
        Assert.Equal(230, SaveData.Instance.Currency);
    }

    [Fact]
    public void With_the_logging_sdk_no_store_video_credits_anything_and_the_store_still_closes()
    {
        using var run = Store(SdkMode.Log);
        var ui = run.Ui!;
        // Comparing the whole file catches any saved change, not just one in the balance.
        var before = File.ReadAllText(run.SavePath);
        run.Play($"{run.World.Time.FrameCount + 1} click Video Coins Button\n{run.World.Time.FrameCount + 3} click Random Skin Button", extraFrames: 400);
        Assert.Equal(before, File.ReadAllText(run.SavePath));
        Assert.False(ui.rewardUI!.ActiveSelf);
        ui.CloseStore();
        run.Frames(20);
        Assert.True(ui.mainMenu!.ActiveSelf);
    }
}
