using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Header;

/// <summary>The top bar shown with the main menu, the level end screen and the store: the coin balance.</summary>
public static class HeaderBuilder
{
    public static GameObject Build(UiKit kit, Transform root, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        var header = ScreenParts.Screen(kit, root, "Header");
        // In the centred column's corner, also in a wide window.
        var column = kit.Node(header.Transform, "Header Column", Place.Column());
        var pill = kit.Panel(column.Transform, "Coins", Place.TopRight(-210, -90, 340, 104), Palette.CoinChip, Look.Pill);
        kit.Icon(pill.Transform, "Coin Icon", Place.Center(-118, 0, 84, 84), Look.Coin, Palette.Coin);
        ui.Hud.CoinCount = kit.Plain(pill.Transform, "Coin Count", "000000", Place.Center(34, 0, 220, 90), 58, Palette.Title);
        return header;
    }
}
