using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Play;

/// <summary>The play screen (HUD): level caption, moves left, restart, home, skip and store controls.
/// Its widgets keep to a band along the top (<see cref="TopBand"/>): the board shows below.</summary>
public static class GameplayBuilder
{
    /// <summary>Canvas units from the top and from the bottom that the HUD's widgets take.</summary>
    public const float TopBand = 460f, BottomBand = 60f;

    public static GameObject Build(UiKit kit, Transform root, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        var screen = ScreenParts.Screen(kit, root, "Gameplay");
        var t = screen.Transform;
        var hud = ui.Hud;
        var levelText = kit.Node(t, "Level Text", Place.Top(0, -150, 560, 230));
        hud.LevelText = levelText;
        hud.LevelCaption = kit.Plain(levelText.Transform, "Level Caption", "LEVEL 1", Place.Top(0, -50, 560, 100), 72, Palette.Title);
        var moves = kit.Panel(levelText.Transform, "Moves", Place.Top(0, -170, 380, 110), Palette.Chip, Look.Pill);
        kit.Label(moves.Transform, "Moves Label", "步数", "MOVES", Place.Center(-65, 0, 220, 90), UiKit.MinTextSize, new Color(1, 1, 1, 0.8f));
        hud.MovesCount = kit.Plain(moves.Transform, "Moves Count", "00", Place.Center(110, 0, 120, 96), 68, Palette.Coin);

        // The corner controls keep to the centred column, also in a wide window.
        var column = kit.Node(t, "Gameplay Column", Place.Column()).Transform;
        var restart = kit.Button(column, "Restart Button", Place.TopLeft(150, -150, 150, 150), Palette.Secondary, Look.Circle, ui.Restart);
        kit.Icon(restart.Transform, "Icon", Place.Center(0, 0, 86, 86), Look.Retry, Palette.Title);
        hud.RestartButton = restart.GameObject;

        // Home leaves the level for the main menu, neither won nor lost (as Esc does).
        var home = kit.Button(column, "Home Button", Place.TopLeft(150, -340, 150, 150), Palette.Secondary, Look.Circle, ui.BackHome);
        kit.Icon(home.Transform, "Icon", Place.Center(0, 0, 84, 84), Look.Home, Palette.Title);
        hud.HomeButton = home.GameObject;

        // Skipping the level takes a rewarded video.
        var skip = kit.Button(column, "Skip Button", Place.TopRight(-150, -150, 150, 150), Palette.Secondary, Look.Circle, ui.ShowRewardedVideo);
        kit.Icon(skip.Transform, "Icon", Place.Center(0, 0, 86, 86), Look.Skip, Palette.Title);
        var badge = kit.Panel(skip.Transform, "Video Badge", Place.BottomRight(-22, 22, 64, 64), Palette.Coin, Look.Circle);
        badge.RaycastTarget = false;
        kit.Icon(badge.Transform, "Icon", Place.Center(0, 0, 44, 44), Look.Video, Palette.CardText);
        hud.SkipButton = skip.GameObject;

        var store = kit.Button(column, "Store Button", Place.TopRight(-150, -340, 150, 150), Palette.Secondary, Look.Circle, ui.OpenStore);
        kit.Icon(store.Transform, "Icon", Place.Center(0, 0, 86, 86), Look.Store, Palette.Title);
        hud.StoreButton = store.GameObject;
        hud.StoreMark = ScreenParts.AlertMark(kit, store.Transform, "Store Alert");
        return screen;
    }
}
