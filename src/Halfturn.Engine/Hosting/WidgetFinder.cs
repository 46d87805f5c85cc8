using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// Widgets by name, as replays and tests reach them: the active widget of that name, whether it can
/// be clicked now (a button on it, if any, shown and interactable), and the screen point at its
/// centre, where a click lands as a player's would (on whatever is topmost there).
/// </summary>
public static class WidgetFinder
{
    /// <summary>The first active object of that name that is a widget (has a rectangle), or null.</summary>
    public static RectTransform? Find(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Find(name)?.RectTransform;
    }

    /// <summary>An active widget of that name whose button, if it has one, takes clicks.</summary>
    public static bool IsClickable(World world, string name)
    {
        var target = Find(world, name);
        if (target is null)
        {
            return false;
        }

        var button = target.GameObject.GetComponent<Button>();
        return button is null || (button.Interactable && button.IsActiveAndEnabled);
    }

    /// <summary>The screen point at the centre of the widget of that name, if there is one.</summary>
    public static bool TryCentre(World world, string name, out Vector2 screenPoint)
    {
        var target = Find(world, name);
        if (target is null)
        {
            screenPoint = default;
            return false;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        screenPoint = world.Screen.CanvasToScreen(new Vector2(centre.X, centre.Y));
        return true;
    }

    /// <summary>Why the widget of that name cannot be clicked now, in a few words ("clickable" when it can).</summary>
    public static string Describe(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = world.Find(name);
        if (go is null)
        {
            return $"no active object is named \"{name}\"";
        }

        if (go.RectTransform is null)
        {
            return $"\"{name}\" is not a widget";
        }

        var button = go.GetComponent<Button>();
        if (button is null)
        {
            return "clickable";
        }

        return !button.IsActiveAndEnabled ? $"the button on \"{name}\" is switched off"
            : !button.Interactable ? $"the button on \"{name}\" is not interactable"
            : "clickable";
    }
}
