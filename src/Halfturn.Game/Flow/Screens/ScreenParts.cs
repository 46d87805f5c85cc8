using Halfturn.Engine;

namespace Halfturn.Game.Flow.Screens;

/// <summary>Small pieces every screen builder shares.</summary>
public static class ScreenParts
{
    /// <summary>A full-canvas node that holds one screen.</summary>
    public static GameObject Screen(UiKit kit, Transform root, string name)
    {
        ArgumentNullException.ThrowIfNull(kit);
        return kit.Node(root, name, Place.Fill());
    }

    /// <summary>An empty screen, hidden, for a feature that fills it later.</summary>
    public static GameObject Placeholder(UiKit kit, Transform root, string name)
    {
        var screen = Screen(kit, root, name);
        screen.SetActive(false);
        return screen;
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
