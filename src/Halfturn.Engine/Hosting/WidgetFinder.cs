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

    /// <summary>Whether a press at the centre of the widget of that name reaches its own click handler
    /// (nothing drawn over it there takes the press); true for a widget with no handler of its own.
    /// Otherwise <paramref name="instead"/> says what the press reaches, if anything.</summary>
    public static bool PressReaches(World world, string name, out string? instead)
    {
        instead = null;
        var target = Find(world, name);
        if (target is null || !TryCentre(world, name, out var at))
        {
            return false;
        }

        IPointerClickHandler? own = null;
        var comps = target.GameObject.Components;
        for (int i = 0; i < comps.Count && own is null; i++)
        {
            if (comps[i] is IPointerClickHandler h && comps[i].IsActiveAndEnabled)
            {
                own = h;
            }
        }

        if (own is null)
        {
            return true;
        }

        var reached = world.Pointer.HandlerAt(at);
        if (ReferenceEquals(reached, own))
        {
            return true;
        }

        instead = reached is Component c ? $"\"{c.GameObject.Name}\" takes it"
            : world.Pointer.HitTest(at) is { } top ? $"\"{top.GameObject.Name}\", which takes no clicks, is on top there"
            : "nothing is there";
        return false;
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
