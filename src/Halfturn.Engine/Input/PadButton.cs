namespace Halfturn.Engine;

/// <summary>Gamepad buttons the game can see, by their place on a common pad: the four face buttons
/// (A at the bottom, B on the right, X on the left, Y at the top), Start and Back in the middle, and
/// the D-pad's four directions.</summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    Start, Back,
    Up, Down, Left, Right,
}
