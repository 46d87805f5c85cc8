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
}
