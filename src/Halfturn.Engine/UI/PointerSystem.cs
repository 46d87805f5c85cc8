using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// Turns the primary touch into widget clicks: a press and a release on the same topmost hit widget
/// (its nearest click handler) is a click. Widgets do not consume touches: game code still sees them.
/// A widget is hit when it is active, a raycast target, contains the point, and every
/// <see cref="IHitTestFilter"/> on its object agrees. A hit widget without a click handler swallows
/// the press (a mask does that).
/// </summary>
public sealed class PointerSystem
{
    private readonly World world;
    private readonly List<IHitTestFilter> filters = new();
    private IPointerClickHandler? pressed;
    private int pressedFinger = -1;

    internal PointerSystem(World world) => this.world = world;

    /// <summary>The topmost widget hit at the screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        var canvasPoint = world.Screen.ScreenToCanvas(screenPoint);
        var canvases = world.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = HitIn(c.GameObject, screenPoint, canvasPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The click handler that a press at the screen point would reach, or null.</summary>
    public IPointerClickHandler? HandlerAt(Vector2 screenPoint)
    {
        var g = HitTest(screenPoint);
        if (g is null)
        {
            return null;
        }

        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IPointerClickHandler h && comps[i].IsActiveAndEnabled)
                {
                    return h;
                }
            }
        }

        return null;
    }

    /// <summary>True when a press at the middle of <paramref name="target"/>'s rectangle would reach
    /// it: it is shown and nothing drawn over it there takes the press.</summary>
    public bool Reaches(IPointerClickHandler target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not Component { IsActiveAndEnabled: true } c || c.Transform is not RectTransform rt)
        {
            return false;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        return ReferenceEquals(HandlerAt(world.Screen.CanvasToScreen(new Vector2(middle.X, middle.Y))), target);
    }

    private Graphic? HitIn(GameObject go, Vector2 screenPoint, Vector2 canvasPoint)
    {
        if (!go.ActiveSelf)
        {
            return null;
        }

        var tr = go.Transform;
        for (int i = tr.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitIn(tr.GetChild(i).GameObject, screenPoint, canvasPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.RectTransform.ContainsCanvasPoint(canvasPoint) && PassesFilters(go, screenPoint))
            {
                return g;
            }
        }

        return null;
    }

    private bool PassesFilters(GameObject go, Vector2 screenPoint)
    {
        filters.Clear();
        go.GetComponents(filters);
        for (int i = 0; i < filters.Count; i++)
        {
            if (filters[i] is Component c && !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (!filters[i].IsHitAt(screenPoint))
            {
                return false;
            }
        }

        return true;
    }

    internal void Process(InputFrame input)
    {
        for (int i = 0; i < input.Clicks.Count; i++)
        {
            Click(input.Clicks[i]);
        }

        if (input.Touches.Count == 0)
        {
            return;
        }

        // The lowest finger id is the pointer. A frame may hold several of its touches (a press and
        // release inside one frame): each counts, in order.
        int primary = input.Touches[0].FingerId;
        for (int i = 1; i < input.Touches.Count; i++)
        {
            primary = Math.Min(primary, input.Touches[i].FingerId);
        }

        for (int i = 0; i < input.Touches.Count; i++)
        {
            if (input.Touches[i].FingerId == primary)
            {
                Handle(input.Touches[i]);
            }
        }
    }

    private void Handle(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Release();
                pressed = HandlerAt(touch.Position);
                pressedFinger = touch.FingerId;
                if (pressed is Button b)
                {
                    b.IsPressed = true;
                }

                Drag(touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (touch.FingerId == pressedFinger)
                {
                    Drag(touch.Position);
                }

                break;
            case TouchPhase.Ended:
                if (touch.FingerId == pressedFinger)
                {
                    var target = pressed;
                    Release();
                    if (target is not null && ReferenceEquals(HandlerAt(touch.Position), target))
                    {
                        Invoke(target);
                    }
                }

                break;
            case TouchPhase.Canceled:
                if (touch.FingerId == pressedFinger)
                {
                    Release();
                }

                break;
        }
    }

    private void Click(Vector2 screenPoint)
    {
        var target = HandlerAt(screenPoint);
        if (target is IPointerDragHandler d)
        {
            d.OnPointerDrag(world.Screen.ScreenToCanvas(screenPoint));
        }

        if (target is not null)
        {
            Invoke(target);
        }
    }

    private void Drag(Vector2 screenPoint)
    {
        if (pressed is IPointerDragHandler d && pressed is Component c && c.IsActiveAndEnabled)
        {
            d.OnPointerDrag(world.Screen.ScreenToCanvas(screenPoint));
        }
    }

    private void Release()
    {
        if (pressed is Button b)
        {
            b.IsPressed = false;
        }

        pressed = null;
        pressedFinger = -1;
    }

    private void Invoke(IPointerClickHandler target)
    {
        try
        {
            target.OnPointerClick();
        }
        catch (Exception e) when (world.CatchExceptions)
        {
            world.Hooks.Report($"click on {target}", e);
        }
    }
}
