using System.Collections;
using Halfturn.Engine;
using Halfturn.Game.Rules;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Screens.Offers;

/// <summary>
/// The skin trial panel: one random locked cube skin and one random locked board skin, each worn for
/// one level after a rewarded video. Its give-up control appears a second after the panel first shows
/// (also while the game is paused). When the panel closes, play starts, unless the level is already
/// under way (the panel that follows a next-level start): <see cref="OffersScreen.TrialClosed"/>.
/// </summary>
public class UISkinTryPanelHandler : Component
{
    private static readonly WaitForSecondsRealtime GiveUpDelay = new(1f);

    public UITrySkinItem? TailSkinItem;
    public UITrySkinItem? PlatformItem;
    public Button? giveUpBtn;

    /// <summary>Read by no operation; kept for the panel's owner to hook.</summary>
    public static Action? OnSkinTryPanelClose;

    private bool bound;

    static UISkinTryPanelHandler() => ClassWide.Register(() => OnSkinTryPanelClose = null);

    protected override void OnEnabled()
    {
        var platforms = Wardrobe.Locked(SkinType.Platform);
        var tiles = Wardrobe.Locked(SkinType.Tile);
        if (platforms.Count == 0 && tiles.Count == 0)
        {
            // Nothing left to try: the panel closes at once, which starts play.
            GameObject.SetActive(false);
        }
        else
        {
            PlatformItem?.GameObject.SetActive(platforms.Count > 0);
            TailSkinItem?.GameObject.SetActive(tiles.Count > 0);
        }

        var sdk = SDKManager.Instance;
        sdk.IEShowInters(0.8f);
        sdk.HidenBanner();
        sdk.ShowBigNative();

        if (giveUpBtn is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (!bound)
        {
            bound = true;
            giveUpBtn.OnClick.AddListener(Close);
            giveUpBtn.GameObject.SetActive(false);
        }

        // Delayed on the first showing, and again whenever it was closed before the control came up.
        if (!giveUpBtn.GameObject.ActiveSelf)
        {
            StartCoroutine(ShowGiveUpLater());
        }
    }

    protected override void OnDisabled()
    {
        // A scene being unloaded takes the panel down too: that is no close.
        if (!IsAlive())
        {
            return;
        }

        SdkInterface.HideBanner();
        SDKManager.Instance.ShowBanner("0");
        OffersScreen.TrialClosed();
    }

    /// <summary>Closes the panel without a trial.</summary>
    public void Close() => GameObject.SetActive(false);

    private IEnumerator ShowGiveUpLater()
    {
        yield return GiveUpDelay;
        giveUpBtn?.GameObject.SetActive(true);
    }
}
