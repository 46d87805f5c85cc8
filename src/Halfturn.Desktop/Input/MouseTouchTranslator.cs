using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Desktop.Input;

/// <summary>
/// Turns the left mouse button into the one touch, finger 0: Began on press, Moved while held and
/// moving, Stationary while held still, Ended on release. A press and release inside one frame (a
/// quick click) still gives Began, then Ended in the next frame, so no click is lost. Positions are
/// window pixels, y up from the bottom-left, as the engine's touches are.
/// </summary>
public sealed class MouseTouchTranslator
{
    private bool held;
    private bool endNext;
    private Vector2 last;

    public const int FingerId = 0;

    /// <summary>True while the touch is down (including a quick click waiting for its Ended).</summary>
    public bool IsHeld => held;

    /// <summary>
    /// Reads this frame's button state: <paramref name="pressed"/> and <paramref name="released"/>
    /// are edges seen this frame, <paramref name="down"/> the level at its end. Returns the touch for
    /// this frame, or null when the button is up and nothing happened.
    /// </summary>
    public Touch? Update(bool pressed, bool down, bool released, Vector2 position)
    {
        if (endNext)
        {
            endNext = false;
            held = false;
            return new Touch(FingerId, TouchPhase.Ended, position, position - last);
        }

        if (!held)
        {
            if (!pressed && !down)
            {
                return null;
            }

            held = true;
            last = position;
            endNext = !down; // pressed and let go within the frame
            return new Touch(FingerId, TouchPhase.Began, position, Vector2.Zero);
        }

        var delta = position - last;
        last = position;
        if (released || !down)
        {
            // Also when released and pressed again within one frame: this touch ends and the
            // next frame begins a new one (down is still true then).
            held = false;
            return new Touch(FingerId, TouchPhase.Ended, position, delta);
        }

        return new Touch(FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta);
    }
}
