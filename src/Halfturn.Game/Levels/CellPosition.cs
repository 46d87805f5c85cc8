namespace Halfturn.Game.Levels;

/// <summary>A cell of a level's grid: <see cref="X"/> counts from the left, <see cref="Y"/> from the bottom row.</summary>
public readonly record struct CellPosition(int X, int Y)
{
    /// <summary>The cell one step away in <paramref name="direction"/> (Up is +y, Right is +x).</summary>
    public CellPosition Step(SwipeDirection direction) => direction switch
    {
        SwipeDirection.Up => new CellPosition(X, Y + 1),
        SwipeDirection.Down => new CellPosition(X, Y - 1),
        SwipeDirection.Left => new CellPosition(X - 1, Y),
        SwipeDirection.Right => new CellPosition(X + 1, Y),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "not a swipe direction"),
    };

    /// <summary>"(x, y)", as level errors and logs print it.</summary>
    public override string ToString() => $"({X}, {Y})";
}
