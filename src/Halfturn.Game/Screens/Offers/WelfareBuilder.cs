using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Offers;

/// <summary>The limited-time gift panel that stands between every fifth level end and its result: one
/// locked skin to keep for a video, and a give-up control.</summary>
public static class WelfareBuilder
{
    public static GameObject Build(UiKit kit, Transform root, OffersScreen offers)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(offers);
        var (screen, c) = ScreenParts.Dialog(kit, root, "Limited Welfare Panel", Place.Center(0, 20, 860, 1180), 760, "限时福利", "LIMITED-TIME GIFT", 68);
        screen.SetActive(false);
        kit.Icon(c, "Gift", Place.Top(-330, -190, 110, 110), Look.Gift, Palette.Coin);
        kit.Label(c, "Message", "看一段视频，这款皮肤永久归你！", "Watch a video and this skin is yours to keep!", Place.Top(65, -190, 650, 140), UiKit.MinTextSize, Palette.CardText).Shadow = Color.Clear;

        var handler = screen.AddComponent<UILimitedWelfarePanelHandler>();
        handler.Offers = offers;
        var item = SkinOfferBuilder.Item(kit, c, "Gift Offer", Place.Top(0, -600, 470, 620), tile: true, unlock: true, screen, offers, "Gift Video Button", "免费领取", "GET IT");
        item.GameObject.SetActive(false);
        handler.ChoseItem = item;
        handler.GiveUpButton = UiKit.Primary(kit.TextButton(c, "Give Up Button", "不用了", "NO THANKS", Place.Bottom(0, 110, 460, 140), Palette.Secondary, Look.Button, UiKit.MinTextSize, null));
        // Over a level (the gift at its end): no swipe or key reaches the cube behind it.
        screen.AddComponent<ModalPanel>();
        UiKit.Back(screen, handler.GiveUp);
        return screen;
    }
}
