namespace Halfturn.Game.Progress;

/// <summary>What a player asks of the level grid, from whichever device: the arrow keys, Enter and
/// Esc, or a pad's stick and buttons.</summary>
public enum GridCommand
{
    Up,
    Down,
    Left,
    Right,
    Press,
    Back,
}
