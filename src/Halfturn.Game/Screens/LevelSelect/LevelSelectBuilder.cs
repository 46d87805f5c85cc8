using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Screens.Menu;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.LevelSelect;

/// <summary>
/// The level select: a title, the stars won, a grid of the campaign's levels (six a row, level 1 at
/// the top left; "Level 1 Button" …), a line about the focused level and CLOSE ("Close Levels
/// Button"); and, on the main menu, the "Levels Button" that opens it, showing the stars won. Built
/// hidden.
/// </summary>
public static class LevelSelectBuilder
{
    public const float CellWidth = 150f, CellHeight = 112f, PitchX = 165f, PitchY = 124f;

    /// <summary>Where the grid's top edge hangs below the canvas's top.</summary>
    public const float GridTop = 360f;

    public static LevelSelectScreen Build(UiKit kit, Transform root, UIManager ui, GameObject mainMenu, int campaignLevels)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(mainMenu);
        var screen = ScreenParts.Screen(kit, root, "Level Select");
        var t = screen.Transform;
        kit.Panel(t, "Dim", Place.Fill(), Palette.Dim);
        var select = screen.AddComponent<LevelSelectScreen>();
        select.ui = ui;

        var ribbon = kit.Panel(t, "Ribbon", Place.Top(0, -130, 640, 150), Palette.Ribbon, Look.Pill);
        kit.Label(ribbon.Transform, "Title", "选择关卡", "LEVELS", Place.Fill(), 80, Palette.Title);
        var total = kit.Node(t, "Stars", Place.Top(0, -285, 420, 100));
        kit.Icon(total.Transform, "Star", Place.Center(-110, 0, 84, 84), Look.Star, Palette.Coin);
        select.starTotal = kit.Plain(total.Transform, "Star Count", "0/0", Place.Center(50, 0, 240, 90), 64, Palette.Title, TextAnchor.MiddleLeft);

        int count = Math.Max(0, campaignLevels);
        int rows = (count + LevelSelectScreen.Columns - 1) / LevelSelectScreen.Columns;
        float width = ((LevelSelectScreen.Columns - 1) * PitchX) + CellWidth;
        float height = Math.Max(0, ((rows - 1) * PitchY) + CellHeight);
        var grid = kit.Node(t, "Level Grid", Place.Top(0, -GridTop - (height / 2), width, height));
        // Drawn first, so it lies behind the focused level.
        var ring = kit.Panel(grid.Transform, "Focus Ring", Place.TopLeft(0, 0, CellWidth + 26, CellHeight + 26), Palette.Coin, Look.Panel);
        ring.RaycastTarget = false;
        select.focusRing = ring.RectTransform;

        var cells = new Button[count];
        var numbers = new Text[count];
        var stars = new Image[count];
        var locks = new Image[count];
        for (int i = 0; i < count; i++)
        {
            int level = i + 1;
            float x = (CellWidth / 2) + (i % LevelSelectScreen.Columns * PitchX);
            float y = -(CellHeight / 2) - (i / LevelSelectScreen.Columns * PitchY);
            var name = string.Create(CultureInfo.InvariantCulture, $"Level {level} Button");
            var cell = kit.Button(grid.Transform, name, Place.TopLeft(x, y, CellWidth, CellHeight), Palette.Card, Look.Panel, () => select.Press(level));
            numbers[i] = kit.Plain(cell.Transform, "Number", level.ToString(CultureInfo.InvariantCulture), Place.Fill(), UiKit.MinTextSize, Palette.CardText);
            numbers[i].Shadow = Color.Clear;
            stars[i] = kit.Icon(cell.Transform, "Star", Place.TopRight(-8, -8, 50, 50), Look.Star, Palette.Coin);
            locks[i] = kit.Icon(cell.Transform, "Lock", Place.TopRight(-10, -10, 40, 40), Look.Lock, new Color(1f, 1f, 1f, 0.6f));
            cells[i] = cell;
        }

        select.cells = cells;
        select.numbers = numbers;
        select.stars = stars;
        select.locks = locks;

        select.detail = kit.Plain(t, "Level Detail", string.Empty, Place.Bottom(0, 255, 1040, 80), UiKit.MinTextSize, Palette.Title);
        kit.TextButton(t, "Close Levels Button", "返回", "CLOSE", Place.Bottom(0, 110, 400, 130), Palette.Secondary, Look.Button, 64, select.Close);
        UiKit.Back(screen, () => select.Apply(Progress.GridCommand.Back));
        screen.AddComponent<CoversBoard>();
        screen.SetActive(false);

        AddMenuButton(kit, mainMenu.Transform, select);
        return select;
    }

    // The menu's way in, in the top left corner of its centred column (the coins sit in the top
    // right): a star and the stars won out of the campaign's.
    private static void AddMenuButton(UiKit kit, Transform menu, LevelSelectScreen select)
    {
        var column = menu.Find(MainMenuBuilder.ColumnName) ?? menu;
        var button = kit.Button(column, "Levels Button", Place.TopLeft(210, -90, 340, 104), Palette.Chip, Look.Pill, select.Open);
        kit.Icon(button.Transform, "Star", Place.Center(-118, 0, 80, 80), Look.Star, Palette.Coin);
        var count = kit.Plain(button.Transform, "Star Count", "0/0", Place.Center(10, 0, 170, 90), 58, Palette.Title);
        count.GameObject.AddComponent<StarTally>();
        kit.Icon(button.Transform, "Open", Place.Center(124, 0, 52, 52), Look.Arrow, Palette.Title);
    }
}
