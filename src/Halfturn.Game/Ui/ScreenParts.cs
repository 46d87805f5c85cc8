using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>Small pieces every screen builder shares.</summary>
public static class ScreenParts
{
    /// <summary>A full-canvas node that holds one screen.</summary>
    public static GameObject Screen(UiKit kit, Transform root, string name)
    {
        ArgumentNullException.ThrowIfNull(kit);
        return kit.Node(root, name, Place.Fill());
    }

    /// <summary>A dialog: a screen dimmed behind a card with a title ribbon along its top edge. Returns
    /// the screen and the card to fill.</summary>
    public static (GameObject Screen, Transform Card) Dialog(UiKit kit, Transform root, string name, Place card, float ribbonWidth, string zhTitle, string enTitle, int titleSize)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var screen = Screen(kit, root, name);
        kit.Panel(screen.Transform, "Dim", Place.Fill(), Palette.Dim);
        var c = kit.Panel(screen.Transform, "Card", card, Palette.Card, Look.Panel).Transform;
        var ribbon = kit.Panel(c, "Ribbon", Place.Top(0, 0, ribbonWidth, 150), Palette.Ribbon, Look.Pill);
        kit.Label(ribbon.Transform, "Title", zhTitle, enTitle, Place.Fill(), titleSize, Palette.Title);
        return (screen, c);
    }

    /// <summary>A canvas of its own (above or below the game's by <paramref name="sortOrder"/>), filling the window.</summary>
    public static GameObject OwnCanvas(World world, string name, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateUiObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        Place.Fill().ApplyTo(root.RectTransform!);
        return root;
    }

    /// <summary>The red "!" in the corner of a control that has something for the player.</summary>
    public static GameObject AlertMark(UiKit kit, Transform control, string name)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var alert = kit.Panel(control, name, Place.TopRight(-16, -16, 64, 64), Palette.Alert, Look.Circle);
        alert.RaycastTarget = false;
        kit.Plain(alert.Transform, "Mark", "!", Place.Fill(), UiKit.MinTextSize, Palette.Title).RaycastTarget = false;
        return alert.GameObject;
    }
}
