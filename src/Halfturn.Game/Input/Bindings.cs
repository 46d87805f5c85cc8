using Halfturn.Engine;

namespace Halfturn.Game.Input;

/// <summary>
/// The one table of which input gives which command. Keys go by their place on the keyboard, whatever
/// the layout. A swipe of the mouse (or a finger) gives the move of its direction. Space both confirms
/// and sends the guide's test event; Enter only confirms.
/// </summary>
public static class Bindings
{
    /// <summary>How many commands there are (the size of a frame's table).</summary>
    public const int CommandCount = (int)Command.Exit + 1;

    private static readonly Binding[] Rows =
    {
        new(Key.Up, Command.MoveUp), new(Key.W, Command.MoveUp),
        new(Key.Down, Command.MoveDown), new(Key.S, Command.MoveDown),
        new(Key.Left, Command.MoveLeft), new(Key.A, Command.MoveLeft),
        new(Key.Right, Command.MoveRight), new(Key.D, Command.MoveRight),
        new(Key.Enter, Command.Confirm), new(Key.Space, Command.Confirm),
        new(Key.Escape, Command.Back),
        new(Key.F9, Command.Capture),
        new(Key.F11, Command.Fullscreen),
        new(Key.F3, Command.DeveloperPanel),
        new(Key.Space, Command.GuideTestEvent),
        new(Key.Escape, Command.Exit), new(Key.Home, Command.Exit),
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

    /// <summary>Whether <paramref name="frame"/>, a host's input that the game may never see (the live
    /// keys during a replay), gives <paramref name="command"/>.</summary>
    public static bool Fires(Command command, InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var row in Rows)
        {
            if (row.Command == command && frame.KeysDown.Contains(row.Key))
            {
                return true;
            }
        }

        return false;
    }
}
