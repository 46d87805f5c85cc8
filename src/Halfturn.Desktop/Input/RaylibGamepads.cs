using Raylib_cs;

namespace Halfturn.Desktop.Input;

/// <summary>Raylib's gamepads: it polls every slot when the window takes its events, so a pad
/// plugged in while the game runs is available in the next frame.</summary>
internal sealed class RaylibGamepads : IGamepads
{
    public static readonly RaylibGamepads Instance = new();

    private RaylibGamepads()
    {
    }

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);

    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public bool IsReleased(int pad, GamepadButton button) => Raylib.IsGamepadButtonReleased(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
