using System.Numerics;
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Input;

/// <summary>
/// Reads every gamepad slot into a frame, each frame: asking a slot whether a pad is there is cheap,
/// so a pad plugged in while the game runs counts at once and one pulled out simply stops. The
/// buttons of all pads go into the one set; the left stick is the one pushed furthest, turned to the
/// engine's y up.
/// </summary>
internal static class GamepadPoll
{
    /// <summary>Raylib's gamepad slots.</summary>
    public const int Slots = 4;

    public static void Read(IGamepads pads, InputFrame frame)
    {
        var stick = Vector2.Zero;
        var pairs = GamepadMap.Pairs;
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!pads.IsAvailable(pad))
            {
                continue;
            }

            for (int i = 0; i < pairs.Count; i++)
            {
                var (raylib, button) = pairs[i];
                if (pads.IsPressed(pad, raylib))
                {
                    frame.PadDown.Add(button);
                }

                if (pads.IsDown(pad, raylib))
                {
                    frame.PadHeld.Add(button);
                }

                if (pads.IsReleased(pad, raylib))
                {
                    frame.PadUp.Add(button);
                }
            }

            var here = new Vector2(Finite(pads.Axis(pad, GamepadAxis.LeftX)), -Finite(pads.Axis(pad, GamepadAxis.LeftY)));
            if (here.LengthSquared() > stick.LengthSquared())
            {
                stick = here;
            }
        }

        frame.LeftStick = stick;
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
