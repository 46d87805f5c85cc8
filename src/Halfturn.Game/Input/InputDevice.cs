namespace Halfturn.Game.Input;

/// <summary>What the player used last.</summary>
public enum InputDevice
{
    /// <summary>The keyboard and the mouse (or a touch).</summary>
    KeyboardAndMouse,
    Gamepad,
}
