using Halfturn.Engine;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Screens.Menu;

/// <summary>On the main menu: asks for the banner each time the menu shows, and for a delayed
/// interstitial from the second showing of the run on (the first showing after start-up asks none).</summary>
public class UIMainPanelHandler : Component
{
    public const float InterstitialDelay = 0.8f;

    /// <summary>How often the main menu has been shown since the application started.</summary>
    public static int showInterTimes;

    static UIMainPanelHandler() => ClassWide.Register(() => showInterTimes = 0);

    protected override void Start() => SDKManager.Instance.ShowBanner("0");

    protected override void OnEnabled()
    {
        var sdk = SDKManager.Instance;
        if (showInterTimes > 0)
        {
            sdk.IEShowInters(InterstitialDelay);
        }

        sdk.ShowBanner("0");
        showInterTimes++;
    }
}
