using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Input;

/// <summary>Which raylib gamepad button is which engine pad button. Raylib names the face buttons by
/// their place (the bottom one is A on an Xbox pad, the cross on a PlayStation pad), so they keep to
/// their place whatever the pad.</summary>
internal static class GamepadMap
{
    public static IReadOnlyList<(GamepadButton Raylib, PadButton Engine)> Pairs { get; } = new[]
    {
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
    };
}
