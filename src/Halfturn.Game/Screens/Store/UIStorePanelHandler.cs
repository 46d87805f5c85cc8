using Halfturn.Engine;

namespace Halfturn.Game.Screens.Store;

/// <summary>On the store screen: each time the store opens, an interstitial after 0.8 s (when one is
/// ready) and the banner, and the daily reward button white when the reward is due, grey otherwise.</summary>
public class UIStorePanelHandler : Component
{
    public Button? DailyRewardButton;

    protected override void OnEnabled() => StoreScreen.Shown(DailyRewardButton);
}
