using Halfturn.Engine;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Play;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Menu;

/// <summary>The main menu: title, level caption, PLAY, settings and store controls, the daily reward
/// (its countdown, and a way into the store),
/// and how to play with the mouse and the keys; it asks for the menu's adverts each time it shows.
/// Its widgets keep to a band along the top and one along the bottom (<see cref="TopBand"/>,
/// <see cref="BottomBand"/>): the board shows between.</summary>
public static class MainMenuBuilder
{
    /// <summary>Canvas units from the top and from the bottom that the menu's widgets take.</summary>
    public const float TopBand = 640f, BottomBand = 600f;

    /// <summary>The node down the middle that holds the menu's corner controls.</summary>
    public const string ColumnName = "Menu Column";

    /// <summary>A how-to-play line in both languages, for the keys and the mouse or, when the pad was
    /// used last, for the pad.</summary>
    private static void Hint(UiKit kit, Transform parent, string name, float y, ChinesizeStringGroup keys, ChinesizeStringGroup pad) =>
        InputHint.On(kit.Label(parent, name, keys.chinesizeStr, keys.englishStr, Place.Bottom(0, y, 1040, 70), UiKit.MinTextSize, new Color(1, 1, 1, 0.7f)), keys, pad);

    public static GameObject Build(UiKit kit, Transform root, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        var menu = ScreenParts.Screen(kit, root, "Main Menu");
        var t = menu.Transform;
        var title = kit.Label(t, "Title", "翻转方块", "HALFTURN", Place.Top(0, -290, 1000, 190), 150, Palette.Title);
        var sway = title.GameObject.AddComponent<SineWaveMotion>();
        sway.y = true;
        sway.magnitude = 14f;
        sway.speed = 1.7f;
        kit.Label(t, "Tagline", "翻动方块，抵达终点", "Tip the cube onto the goal", Place.Top(0, -440, 1000, 80), UiKit.MinTextSize, new Color(1, 1, 1, 0.85f));
        var chip = kit.Panel(t, "Level Chip", Place.Top(0, -560, 380, 104), Palette.Chip, Look.Pill);
        var caption = kit.Plain(chip.Transform, "Level Caption", string.Empty, Place.Fill(), UiKit.MinTextSize, Palette.Title);
        caption.GameObject.AddComponent<UIText_ShowLevel>();

        var play = UiKit.Primary(kit.TextButton(t, "Play Button", "开始", "PLAY", Place.Bottom(0, 470, 600, 190), Palette.Primary, Look.Button, 86, ui.ShowTrySkinPanel));
        play.GameObject.AddComponent<Pulse>();
        // The corner controls keep to the centred column, also in a wide window.
        var column = kit.Node(t, ColumnName, Place.Column()).Transform;
        var settingsButton = kit.Button(column, "Settings Button", Place.BottomLeft(150, 265, 150, 150), Palette.Secondary, Look.Circle, ui.OpenSettings);
        var menuStore = kit.Button(column, "Menu Store Button", Place.BottomRight(-150, 265, 150, 150), Palette.Secondary, Look.Circle, ui.OpenStore);
        kit.Icon(settingsButton.Transform, "Icon", Place.Center(0, 0, 90, 90), Look.Gear, Palette.Title);
        kit.Icon(menuStore.Transform, "Icon", Place.Center(0, 0, 90, 90), Look.Store, Palette.Title);
        ui.Store.MenuMark = ScreenParts.AlertMark(kit, menuStore.Transform, "Menu Store Alert");

        // It reads like a control, so it is one: it opens the store, where the reward is paid.
        var daily = kit.Button(t, "Menu Daily Reward Button", Place.Bottom(0, 265, 540, 150), Palette.Chip, Look.Pill, ui.OpenStore);
        kit.Icon(daily.Transform, "Gift", Place.Center(-200, 0, 96, 96), Look.Gift, Palette.Coin);
        ui.Hud.MenuCountdown = kit.Plain(daily.Transform, "Daily Reward Text", DailyRewardController.AvailableText, Place.Center(55, 0, 390, 140), UiKit.MinTextSize, Palette.Title);
        Hint(kit, t, "Swipe Hint", 125, new("滑动屏幕或按方向键翻转方块", "Swipe, or use the arrow keys"), new("用十字键或摇杆翻转方块", "D-pad or stick tips the cube"));
        Hint(kit, t, "Key Hint", 50, new("回车开始 · Esc 返回", "Enter plays · Esc goes back"), new("A 键开始 · B 键返回", "A plays · B goes back"));

        // Built hidden: the handler counts each showing, and the first is the flow controller's.
        menu.AddComponent<UIMainPanelHandler>();
        menu.SetActive(false);
        return menu;
    }
}
