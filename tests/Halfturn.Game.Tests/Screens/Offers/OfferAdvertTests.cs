/*
 * Records the advert calls that the store, the trial and the gift make on the SDK, and compares
 * them in order with the table in Offers. One test opens an offer, checks the calls before and
 * after the interstitial's wait, then closes the offer and checks the closing calls.
 */
using Halfturn.Game.App;
using Halfturn.Game.Progress;
using Halfturn.Game.Tests.Support;

namespace Halfturn.Game.Tests.Screens.Offers;

public class OfferAdvertTests
{
    /// <summary>What each offer asks of the SDK when it opens (before the interstitial's 0.8 s wait
    /// and after it), and when it closes again (the store returns to the main menu, which asks for its
    /// banner).</summary>
    public static TheoryData<string, string[], string[]> Offers => new()
    {
        { "store", new[] { "ShowBanner(0)" }, new[] { "ShowBanner(0)" } },
        { "trial", new[] { "HideBanner", "ShowBigNative" }, new[] { "HideBanner", "ShowBanner(0)" } },
        { "gift", new[] { "HideBanner", "ShowBigNative" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Each_offer_asks_for_its_adverts_when_it_opens_and_an_interstitial_after_the_wait(string offer, string[] opening, string[] closing)
    {
        var sdk = new RecordingSdk { BigNative = true, Inters = true };
        using var run = GameScenario.Start(sdk: sdk);
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        // With 3 counted, the next start is the fourth, the one that opens the trial.
        run.World.Preferences.SetInt(GameTool.TryPanelCountKey, 3);
        run.World.LoadSceneNow(GameScene.Index);
        run.Frames(60);
        var ui = run.Ui!;
        // Drops the calls made while the scene loaded, so the lists hold just what the offer asks
        // for.
        sdk.Calls.Clear();
        switch (offer)
        {
            case "store":
                ui.OpenStore();
                break;
            case "trial":
                ui.ShowTrySkinPanel();
                break;
            default:
                GameTool.IsSucess = true;
                ui.ShowLimitPanel();
                break;
        }

        Assert.Equal(opening, sdk.Calls);
        // The wait of 0.8 s is 48 frames at 60 a second: 40 frames fall short of it and 55 are
        // past it.
        run.Frames(40);
        Assert.Equal(opening, sdk.Calls);
        run.Frames(15);
        Assert.Equal(opening.Append("ShowInters"), sdk.Calls);

        sdk.Calls.Clear();
        switch (offer)
        {
            case "store":
                ui.CloseStore();
                run.Frames(20);
                break;
            case "trial":
                ui.trySkinPanel!.SetActive(false);
                break;
            default:
                ui.limitedWelfarePanel!.SetActive(false);
                break;
        }

        Assert.Equal(closing, sdk.Calls);
    }
}
