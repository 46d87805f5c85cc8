/*
 * Follows the reward panel from the chest's burst through the count-up to the payment of the
 * coins. OnTheMenu gives a scene with a known balance, normally 100, and Panel fetches the
 * controller that runs the sequence. The tests step the world frame by frame and compare the
 * number on show with the balance in SaveData. Whatever interrupts the sequence, a reward is paid
 * exactly once, and a second one asked for meanwhile is dropped.
 */
using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Rewards;

namespace Halfturn.Game.Tests.Screens.Rewards;

public class RewardPanelTests
{
    /// <summary>
    /// The balance is saved before the scene loads and the log is cleared last, so a later "Saving
    /// Complete." comes from the reward itself.
    /// </summary>
    private static GameScenario OnTheMenu(int coins = 100)
    {
        var run = GameScenario.Start();
        SaveData.Instance.Currency = coins;
        SaveLoadManager.SaveGame();
        run.World.LoadSceneNow(Halfturn.Game.App.GameScene.Index);
        run.Frames(2);
        run.Sink.Clear();
        return run;
    }

    private static RewardUIController Panel(GameScenario run) => run.Ui!.rewardUI!.GetComponent<RewardUIController>()!;

    [Fact]
    public void The_amount_counts_up_after_the_burst_and_is_credited_once_when_it_ends()
    {
        using var run = OnTheMenu();
        var panel = Panel(run);
        run.Ui!.ShowRewardUI(200);
        Assert.True(run.Ui.rewardUI!.ActiveSelf);
        Assert.True(panel.chest!.GameObject.ActiveSelf);
        Assert.False(panel.closeButton!.ActiveSelf || panel.reward!.ActiveSelf || panel.congratsText!.ActiveSelf || panel.sunRays!.ActiveSelf);

        var shown = new List<int>();
        int frames = 0;
        // Stops when the close button appears. The limit of 400 keeps a stuck sequence from
        // looping for good, and the range check on frames then fails.
        while (!panel.closeButton.ActiveSelf && frames++ < 400)
        {
            if (panel.reward!.ActiveSelf && shown.Count == 0)
            {
                // The amount first shows a little over two seconds in, once the burst is over.
                Assert.InRange(frames, 125, 140);
            }

            if (panel.reward.ActiveSelf)
            {
                shown.Add(int.Parse(panel.rewardText!.Value, CultureInfo.InvariantCulture));
                if (shown[^1] < 200)
                {
                    // While the number on show is still below 200 the balance has to stay at 100.
                    Assert.Equal(100, SaveData.Instance.Currency);
                }
            }

            run.Frames(1);
        }

        // The count-up therefore takes about 100 frames after the burst.
        Assert.InRange(frames, 225, 240);
        Assert.Equal(0, shown[0]);
        Assert.Equal(200, shown[^1]);
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First), "the count never goes down");
        Assert.Equal(300, SaveData.Instance.Currency);
        Assert.Equal(1, run.Messages.Count(m => m == "Saving Complete."));
        Assert.Contains("\"Currency\": 300", File.ReadAllText(run.SavePath), StringComparison.Ordinal);
        Assert.True(panel.congratsText!.ActiveSelf && panel.sunRays!.ActiveSelf);
        Assert.False(panel.chest.GameObject.ActiveSelf);
        Assert.False(panel.IsRewarding);

        run.World.Find("Collect Button")!.GetComponent<Button>()!.OnPointerClick();
        Assert.False(run.Ui.rewardUI.ActiveSelf);
    }

    [Fact]
    public void A_reward_asked_for_while_one_runs_is_dropped()
    {
        using var run = OnTheMenu();
        run.Ui!.ShowRewardUI(200);
        run.Frames(60);
        run.Ui.ShowRewardUI(500);
        // Asks the controller directly as well, so both ways in are tried. The end balance of 300
        // is 100 + 200, with neither 500 nor 900 added.
        Panel(run).Reward(900);
        run.Frames(300);
        Assert.Equal(300, SaveData.Instance.Currency);
    }

    [Fact]
    public void A_reward_of_nothing_shows_zero_throughout_and_still_saves()
    {
        using var run = OnTheMenu();
        var panel = Panel(run);
        run.Ui!.ShowRewardUI(0);
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++)
        {
            if (panel.reward!.ActiveSelf)
            {
                seen.Add(panel.rewardText!.Value);
            }

            run.Frames(1);
        }

        // The set holds "0" and nothing else, which also proves that the amount was on show at
        // some point.
        Assert.Equal(new[] { "0" }, seen);
        Assert.Equal(100, SaveData.Instance.Currency);
        Assert.Contains("Saving Complete.", run.Messages);
    }

    [Fact]
    public void With_the_game_paused_the_sequence_stands_still()
    {
        using var run = OnTheMenu();
        var panel = Panel(run);
        run.World.Time.TimeScale = 0f;
        run.Ui!.ShowRewardUI(200);
        // A running sequence ends within 240 frames, so 400 would be plenty if it ignored the
        // pause.
        run.Frames(400);
        Assert.True(panel.chest!.GameObject.ActiveSelf);
        Assert.True(panel.IsRewarding);
        Assert.Equal(100, SaveData.Instance.Currency);
        run.World.Time.TimeScale = 1f;
        run.Frames(240);
        Assert.Equal(300, SaveData.Instance.Currency);
    }

    [Fact]
    public void Hidden_before_the_count_up_ends_the_reward_is_still_paid_once_and_the_back_key_waits()
    {
        using var run = OnTheMenu();
        var panel = Panel(run);
        var back = run.Ui!.rewardUI!.GetComponent<Halfturn.Game.Ui.BackAction>()!;
        run.Ui.ShowRewardUI(200);
        run.Frames(60);
        back.onBack!();
        Assert.True(run.Ui.rewardUI.ActiveSelf, "the back key does not cut the reward short");

        // Hiding the panel mid-way pays the outstanding 200 at once, and the 300 frames after it
        // show that no late step pays again.
        run.Ui.Reset();
        Assert.Equal(300, SaveData.Instance.Currency);
        Assert.False(panel.IsRewarding);
        run.Frames(300);
        Assert.Equal(300, SaveData.Instance.Currency);

        // A fresh reward runs afresh and the back key closes the panel once it is paid.
        run.Ui.ShowRewardUI(50);
        run.Frames(240);
        back.onBack!();
        Assert.False(run.Ui.rewardUI.ActiveSelf);
        Assert.Equal(350, SaveData.Instance.Currency);
    }
}
