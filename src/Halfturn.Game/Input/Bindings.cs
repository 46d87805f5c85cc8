using Halfturn.Engine;

namespace Halfturn.Game.Input;

/// <summary>
/// The one table of which input gives which command. Keys go by their place on the keyboard, whatever
/// the layout; pad buttons by their place on the pad. A swipe of the mouse (or a finger) and a push of
/// the left stick give the move of their direction. Space both confirms and sends the guide's test
/// event; Enter only confirms.
/// </summary>
public static class Bindings
{
    /// <summary>How many commands there are (the size of a frame's table).</summary>
    public const int CommandCount = (int)Command.Exit + 1;

    private static readonly Binding[] Rows =
    {
        Keyed(Key.Up, Command.MoveUp), Keyed(Key.W, Command.MoveUp), Pad(PadButton.Up, Command.MoveUp),
        Keyed(Key.Down, Command.MoveDown), Keyed(Key.S, Command.MoveDown), Pad(PadButton.Down, Command.MoveDown),
        Keyed(Key.Left, Command.MoveLeft), Keyed(Key.A, Command.MoveLeft), Pad(PadButton.Left, Command.MoveLeft),
        Keyed(Key.Right, Command.MoveRight), Keyed(Key.D, Command.MoveRight), Pad(PadButton.Right, Command.MoveRight),
        Keyed(Key.Enter, Command.Confirm), Keyed(Key.Space, Command.Confirm), Pad(PadButton.A, Command.Confirm),
        Keyed(Key.Escape, Command.Back), Pad(PadButton.B, Command.Back),
        Pad(PadButton.Start, Command.Start),
        Keyed(Key.F9, Command.Capture),
        Keyed(Key.F11, Command.Fullscreen),
        Keyed(Key.F3, Command.DeveloperPanel),
        Keyed(Key.Space, Command.GuideTestEvent),
        Keyed(Key.Escape, Command.Exit), Keyed(Key.Home, Command.Exit),
    };

    /// <summary>The four moves, in the order a frame raises them when several come at once.</summary>
    public static readonly Command[] Moves = { Command.MoveUp, Command.MoveDown, Command.MoveLeft, Command.MoveRight };

    /// <summary>Every row of the table, in order.</summary>
    public static ReadOnlySpan<Binding> All => Rows;

    /// <summary>The move a swipe in <paramref name="direction"/> gives.</summary>
    public static Command Move(CardinalDirection direction) => direction switch
    {
        CardinalDirection.Up => Command.MoveUp,
        CardinalDirection.Down => Command.MoveDown,
        CardinalDirection.Left => Command.MoveLeft,
        _ => Command.MoveRight,
    };

    private static Binding Keyed(Key key, Command command) => new(command, Key: key);

    private static Binding Pad(PadButton button, Command command) => new(command, Button: button);

    /// <summary>Whether <paramref name="frame"/>, a host's input that the game may never see (the live
    /// keys during a replay), gives <paramref name="command"/>.</summary>
    public static bool Fires(Command command, InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var row in Rows)
        {
            if (row.Command == command && (frame.KeysDown.Contains(row.Key) || frame.PadDown.Contains(row.Button)))
            {
                return true;
            }
        }

        return false;
    }
}
