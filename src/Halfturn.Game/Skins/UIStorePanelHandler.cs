using Halfturn.Engine;
using Halfturn.Game.Economy;
using Halfturn.Game.Flow;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Skins;

/// <summary>On the store screen: each time the store opens, an interstitial after 0.8 s (when one is
/// ready) and the banner, and the daily reward button white when the reward is due, grey otherwise.</summary>
public class UIStorePanelHandler : Component
{
    public Button? DailyRewardButton;

    protected override void OnEnabled()
    {
        var sdk = SDKManager.Instance;
        sdk.IEShowInters(0.8f);
        sdk.ShowBanner("0");
        if (DailyRewardButton?.TargetGraphic is Image image)
        {
            var timer = DailyRewardController.Instance;
            image.Color = timer is null || timer.TimeUntilReward <= TimeSpan.Zero ? Color.White : UIManager.Grey;
        }
    }
}
