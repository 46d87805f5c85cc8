namespace Halfturn.Engine;

/// <summary>Up, down, left or right on the screen (script swipes).</summary>
public enum CardinalDirection
{
    Up,
    Down,
    Left,
    Right,
}
