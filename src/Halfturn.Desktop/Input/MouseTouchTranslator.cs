using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Desktop.Input;

/// <summary>
/// Turns the left mouse button into the one touch, finger 0. Fed the frame's mouse events in order
/// (<see cref="MoveTo"/>, <see cref="Press"/>, <see cref="Release"/>), <see cref="EndFrame"/> gives
/// the frame's touches: Began on a press, Ended on a release, and for a button held through the
/// frame one Moved (the moves of a frame merged, as a phone reports a finger) or Stationary. Every
/// press and release counts, in order, however short: a click inside one frame is Began then Ended
/// in that frame, a flick inside one frame Began where it was pressed and Ended where it was let go.
/// Positions are window pixels, y up from the bottom-left, as the engine's touches are.
/// </summary>
public sealed class MouseTouchTranslator
{
    public const int FingerId = 0;

    private bool held;
    private bool reported;
    private Vector2 position;
    private Vector2 last;
    private readonly List<Touch> touches = new();

    /// <summary>True while the button is down.</summary>
    public bool IsHeld => held;

    /// <summary>The pointer moved to <paramref name="to"/>.</summary>
    public void MoveTo(Vector2 to) => position = to;

    /// <summary>The button went down where the pointer is.</summary>
    public void Press()
    {
        if (held)
        {
            Release(); // a release we never saw: end that touch before the new one begins
        }

        held = true;
        last = position;
        touches.Add(new Touch(FingerId, TouchPhase.Began, position, Vector2.Zero));
        reported = true;
    }

    /// <summary>The button went up where the pointer is.</summary>
    public void Release()
    {
        if (!held)
        {
            return;
        }

        held = false;
        touches.Add(new Touch(FingerId, TouchPhase.Ended, position, position - last));
        last = position;
        reported = true;
    }

    /// <summary>The frame's touches, in order, appended to <paramref name="into"/>.</summary>
    public void EndFrame(List<Touch> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (held && (!reported || position != last))
        {
            var delta = position - last;
            touches.Add(new Touch(FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta));
            last = position;
        }

        into.AddRange(touches);
        touches.Clear();
        reported = false;
    }

    /// <summary>
    /// Feeds one frame from the button's per-frame state instead of events (where the window system's
    /// events are out of reach): <paramref name="pressed"/> and <paramref name="released"/> are the
    /// edges seen this frame, <paramref name="down"/> the level at its end.
    /// </summary>
    public void Poll(bool pressed, bool down, bool released, Vector2 at, List<Touch> into)
    {
        MoveTo(at);
        if (held && (released || !down))
        {
            Release();
        }

        if (!held && (pressed || down))
        {
            Press();
            if (!down)
            {
                Release();
            }
        }

        EndFrame(into);
    }
}
