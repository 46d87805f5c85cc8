using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Offers;

/// <summary>The skin trial panel: a locked cube skin and a locked board skin to wear for one level
/// after a video, and a give-up control. It takes all input while it shows.</summary>
public static class TrySkinBuilder
{
    public static GameObject Build(UiKit kit, Transform root, OffersScreen offers)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(offers);
        var (screen, c) = ScreenParts.Dialog(kit, root, "Try Skin Panel", Place.Center(0, 20, 980, 1180), 800, "免费试用", "TRY A SKIN", 68);
        screen.SetActive(false);
        kit.Label(c, "Message", "看一段视频，免费穿上它玩一关！", "Watch a video to wear it for one level!", Place.Top(0, -180, 900, 140), UiKit.MinTextSize, Palette.CardText).Shadow = Color.Clear;

        // Over a level in play (after a next-level start) the cube waits: no swipe or key reaches it.
        screen.AddComponent<ModalPanel>();
        var handler = screen.AddComponent<UISkinTryPanelHandler>();
        handler.TailSkinItem = SkinOfferBuilder.Item(kit, c, "Tile Offer", Place.Top(-228, -600, 430, 620), tile: true, unlock: false, screen, offers, "Try Tile Button", "试用", "TRY IT");
        handler.PlatformItem = SkinOfferBuilder.Item(kit, c, "Platform Offer", Place.Top(228, -600, 430, 620), tile: false, unlock: false, screen, offers, "Try Platform Button", "试用", "TRY IT");
        handler.giveUpBtn = UiKit.Primary(kit.TextButton(c, "Try Give Up Button", "不用了", "NO THANKS", Place.Bottom(0, 110, 460, 140), Palette.Secondary, Look.Button, UiKit.MinTextSize, null));
        UiKit.Back(screen, handler.Close);
        return screen;
    }
}
