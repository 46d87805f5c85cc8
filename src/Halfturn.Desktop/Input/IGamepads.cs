using Raylib_cs;

namespace Halfturn.Desktop.Input;

/// <summary>The gamepad slots as raylib reports them (a seam, so the reading can be tested without a pad).</summary>
internal interface IGamepads
{
    bool IsAvailable(int pad);

    bool IsPressed(int pad, GamepadButton button);

    bool IsDown(int pad, GamepadButton button);

    bool IsReleased(int pad, GamepadButton button);

    float Axis(int pad, GamepadAxis axis);
}
