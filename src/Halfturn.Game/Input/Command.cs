namespace Halfturn.Game.Input;

/// <summary>What the player asks of the game in a frame, whatever the device: the game reads these,
/// never keys or buttons (<see cref="Bindings"/> says which key or button gives which).</summary>
public enum Command
{
    /// <summary>Tip the cube up the screen (in the level select, move the focus).</summary>
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,

    /// <summary>Press the screen's main button (PLAY, NEXT, RETRY, DONE…).</summary>
    Confirm,

    /// <summary>Close the topmost panel; in play, back to the main menu.</summary>
    Back,

    /// <summary>The gamepad's Start: outside play as <see cref="Confirm"/> (PLAY on the menu), during
    /// play as <see cref="Back"/>.</summary>
    Start,

    /// <summary>Save a screenshot.</summary>
    Capture,

    /// <summary>Fullscreen on or off (the desktop host's own).</summary>
    Fullscreen,

    /// <summary>Show or hide the developer panel (only built with the developer tools).</summary>
    DeveloperPanel,

    /// <summary>The guide's test panel: its fourth test event.</summary>
    GuideTestEvent,

    /// <summary>The phone's exit keys (read on Android only). Stays last: it sizes the frame's table.</summary>
    Exit,
}
