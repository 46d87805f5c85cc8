/*
 * Selects what ScriptPlayer does for a script event; only Wait delays later lines.
 */
namespace Halfturn.Engine;

public enum ScriptCommand
{
    Down,
    Move,
    Up,
    Click,
    Key,
    Swipe,
    Capture,
    Quit,
    Wait,
    Pad,
    Stick,
}
