/*
 * Builds the gift card over a dim layer and leaves it hidden until ShowLimitPanel activates it.
 * The handler on the screen then controls when the give-up button appears and which held-back
 * ending runs.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Flow.Screens;

/// <summary>The limited-time welfare panel that stands between every fifth level end and its result.</summary>
public static class WelfareBuilder
{
    public static GameObject Build(UiKit kit, Transform root, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        var screen = ScreenParts.Screen(kit, root, "Limited Welfare Panel");
        kit.Panel(screen.Transform, "Dim", Place.Fill(), Palette.Dim);
        var card = kit.Panel(screen.Transform, "Card", Place.Center(0, 0, 860, 900), Palette.Card, Look.Panel);
        var ribbon = kit.Panel(card.Transform, "Ribbon", Place.Top(0, 0, 760, 150), Palette.Ribbon, Look.Pill);
        kit.Label(ribbon.Transform, "Title", "限时福利", "LIMITED-TIME GIFT", Place.Fill(), 68, Palette.Title);
        kit.Icon(card.Transform, "Gift", Place.Center(0, 90, 300, 300), Look.Gift, Palette.Coin);
        kit.Label(card.Transform, "Message", "每五关就有一份礼物等着你！", "Every fifth level brings a gift!", Place.Center(0, -150, 760, 120), 46, Palette.CardText).Shadow = Color.Clear;
        var handler = screen.AddComponent<UILimitedWelfarePanelHandler>();
        // No action is passed because the handler adds GiveUp itself when enabled; giving it here
        // too would run it twice per press.
        handler.GiveUpButton = UiKit.Primary(kit.TextButton(card.Transform, "Give Up Button", "继续", "CONTINUE", Place.Bottom(0, 120, 480, 150), Palette.Secondary, Look.Button, 60, null));
        // Going back takes the same path as the button, so the held-back ending still runs.
        UiKit.Back(screen, handler.GiveUp);
        screen.SetActive(false);
        return screen;
    }
}
