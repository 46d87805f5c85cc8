namespace Halfturn.Game.Levels;

/// <summary>
/// The rules of a level on its grid, without the 3D scene: a move off the board or into a hole is
/// refused (the cube stays, no move is spent), a move onto an obstacle loses, onto the finish wins and
/// ends the level there, and spending the last move anywhere else loses.
/// </summary>
public static class LevelSolver
{
    /// <summary>The four directions in the order the search tries them (so equal-length answers are stable).</summary>
    public static readonly IReadOnlyList<SwipeDirection> Directions =
        [SwipeDirection.Up, SwipeDirection.Down, SwipeDirection.Left, SwipeDirection.Right];

    /// <summary>The cell one step from <paramref name="cell"/> in <paramref name="direction"/> (Up is +y, Right is +x).</summary>
    public static CellPosition Neighbour(CellPosition cell, SwipeDirection direction) => cell.Step(direction);

    /// <summary>The cell one step from (x, y) in <paramref name="direction"/>.</summary>
    public static CellPosition Neighbour(int x, int y, SwipeDirection direction) => new CellPosition(x, y).Step(direction);

    /// <summary>Whether the board takes a move from <paramref name="cell"/> in <paramref name="direction"/> (it refuses edges and holes).</summary>
    public static bool Accepts(LevelData level, CellPosition cell, SwipeDirection direction)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.IsBoard(cell.Step(direction));
    }

    /// <summary>A shortest winning sequence from the start within the level's budget, or null when there is none.</summary>
    public static IReadOnlyList<SwipeDirection>? Solve(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Solve(level, level.Start, level.Moves);
    }

    /// <summary>
    /// A shortest winning sequence from <paramref name="from"/> using at most <paramref name="movesLeft"/> moves
    /// (pass <see cref="int.MaxValue"/> for no limit), or null when the finish cannot be reached in time.
    /// Breadth-first over the cube's cell: refused moves are never useful, obstacles are never entered.
    /// </summary>
    public static IReadOnlyList<SwipeDirection>? Solve(LevelData level, CellPosition from, int movesLeft)
    {
        ArgumentNullException.ThrowIfNull(level);
        var kind = level.Cell(from);
        if (kind is CellKind.Hole or CellKind.Obstacle || movesLeft < 0)
        {
            return null;
        }

        if (kind == CellKind.Finish)
        {
            return [];
        }

        // For each reached cell, the direction that first reached it (-1: not reached yet).
        var cameBy = new int[level.Width, level.Height];
        for (var x = 0; x < level.Width; x++)
        {
            for (var y = 0; y < level.Height; y++)
            {
                cameBy[x, y] = -1;
            }
        }

        var depth = new int[level.Width, level.Height];
        var queue = new Queue<CellPosition>();
        queue.Enqueue(from);
        cameBy[from.X, from.Y] = int.MaxValue;
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            if (depth[cell.X, cell.Y] >= movesLeft)
            {
                continue;
            }

            foreach (var direction in Directions)
            {
                var next = cell.Step(direction);
                var nextKind = level.Cell(next);
                if (nextKind is CellKind.Hole or CellKind.Obstacle || cameBy[next.X, next.Y] != -1)
                {
                    continue;
                }

                cameBy[next.X, next.Y] = (int)direction;
                depth[next.X, next.Y] = depth[cell.X, cell.Y] + 1;
                if (nextKind == CellKind.Finish)
                {
                    return PathTo(next, from, cameBy);
                }

                queue.Enqueue(next);
            }
        }

        return null;
    }

    /// <summary>
    /// Plays <paramref name="moves"/> from the start under the level's rules and budget. The level ends on a win,
    /// an obstacle or the last move of the budget; moves after that are not played.
    /// </summary>
    public static LevelOutcome Simulate(LevelData level, IEnumerable<SwipeDirection> moves)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(moves);
        var cell = level.Start;
        var spent = 0;
        var refused = 0;
        foreach (var direction in moves)
        {
            var next = cell.Step(direction);
            var kind = level.Cell(next);
            if (kind == CellKind.Hole)
            {
                refused++;
                continue;
            }

            cell = next;
            spent++;
            if (kind == CellKind.Finish)
            {
                return new LevelOutcome(LevelResult.Won, cell, spent, refused);
            }

            if (kind == CellKind.Obstacle)
            {
                return new LevelOutcome(LevelResult.HitObstacle, cell, spent, refused);
            }

            if (spent == level.Moves)
            {
                return new LevelOutcome(LevelResult.OutOfMoves, cell, spent, refused);
            }
        }

        return new LevelOutcome(LevelResult.Unfinished, cell, spent, refused);
    }

    /// <summary>The direction that undoes <paramref name="direction"/>.</summary>
    public static SwipeDirection Opposite(SwipeDirection direction) => direction switch
    {
        SwipeDirection.Up => SwipeDirection.Down,
        SwipeDirection.Down => SwipeDirection.Up,
        SwipeDirection.Left => SwipeDirection.Right,
        SwipeDirection.Right => SwipeDirection.Left,
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "not a swipe direction"),
    };

    private static List<SwipeDirection> PathTo(CellPosition target, CellPosition from, int[,] cameBy)
    {
        var path = new List<SwipeDirection>();
        var cell = target;
        while (cell != from)
        {
            var direction = (SwipeDirection)cameBy[cell.X, cell.Y];
            path.Add(direction);
            cell = cell.Step(Opposite(direction));
        }

        path.Reverse();
        return path;
    }
}
