namespace Halfturn.Game.Levels;

/// <summary>
/// One level as the game plays it: the grid of cells, the move budget and a stored winning sequence.
/// Immutable. x counts from the left, y = 0 is the bottom row (the board's +y is up on the screen);
/// outside the grid every cell reads as a hole.
/// </summary>
public sealed class LevelData : IEquatable<LevelData>
{
    /// <summary>The most columns a board may have (it must fit a portrait screen).</summary>
    public const int MaxWidth = 7;

    /// <summary>The most rows a board may have.</summary>
    public const int MaxHeight = 10;

    /// <summary>The fewest board cells a level may have: a start and a finish.</summary>
    public const int MinBoardCells = 2;

    private readonly CellKind[,] cells;

    /// <summary>
    /// Builds a level from <paramref name="cells"/> indexed [x, y] with y = 0 the bottom row (the array is copied).
    /// Throws <see cref="ArgumentException"/> when the level breaks a rule: number or budget below 1, a grid
    /// larger than <see cref="MaxWidth"/> x <see cref="MaxHeight"/>, fewer than <see cref="MinBoardCells"/>
    /// board cells, not exactly one start and one finish, or an empty solution.
    /// </summary>
    public LevelData(int number, int moves, CellKind[,] cells, IEnumerable<SwipeDirection> solution)
        : this(number, moves, cells, solution, MaxWidth, MaxHeight)
    {
    }

    /// <summary>The same rules with other size limits: generated boards for benchmarks, never shipped.</summary>
    internal LevelData(int number, int moves, CellKind[,] cells, IEnumerable<SwipeDirection> solution, int maxWidth, int maxHeight)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(solution);
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(moves, 1);
        Width = cells.GetLength(0);
        Height = cells.GetLength(1);
        if (Width < 1 || Width > maxWidth || Height < 1 || Height > maxHeight)
        {
            throw new ArgumentException($"the grid is {Width}x{Height}; it must be between 1x1 and {maxWidth}x{maxHeight}", nameof(cells));
        }

        this.cells = (CellKind[,])cells.Clone();
        Number = number;
        Moves = moves;

        var board = new List<CellPosition>();
        var obstacles = new List<CellPosition>();
        CellPosition? start = null;
        CellPosition? finish = null;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var here = new CellPosition(x, y);
                var kind = this.cells[x, y];
                if (!Enum.IsDefined(kind))
                {
                    throw new ArgumentException($"cell {here} holds {(int)kind}, which is not a cell kind", nameof(cells));
                }

                if (kind == CellKind.Hole)
                {
                    continue;
                }

                board.Add(here);
                if (kind == CellKind.Obstacle)
                {
                    obstacles.Add(here);
                }
                else if (kind == CellKind.Start)
                {
                    start = start is null ? here : throw new ArgumentException($"a second start at {here}", nameof(cells));
                }
                else if (kind == CellKind.Finish)
                {
                    finish = finish is null ? here : throw new ArgumentException($"a second finish at {here}", nameof(cells));
                }
            }
        }

        if (board.Count < MinBoardCells)
        {
            throw new ArgumentException($"the board has {board.Count} cells; it needs at least {MinBoardCells}", nameof(cells));
        }

        Start = start ?? throw new ArgumentException("the board has no start", nameof(cells));
        Finish = finish ?? throw new ArgumentException("the board has no finish", nameof(cells));
        BoardCells = board.AsReadOnly();
        Obstacles = obstacles.AsReadOnly();

        var steps = solution.ToArray();
        if (steps.Length == 0)
        {
            throw new ArgumentException("the solution is empty; the start is never the finish, so it takes at least one move", nameof(solution));
        }

        foreach (var step in steps)
        {
            if (!Enum.IsDefined(step))
            {
                throw new ArgumentException($"{(int)step} is not a swipe direction", nameof(solution));
            }
        }

        Solution = Array.AsReadOnly(steps);
    }

    /// <summary>The level's number, counted from 1.</summary>
    public int Number { get; }

    /// <summary>The move budget: the level is lost when it is spent without reaching the finish. At least 1.</summary>
    public int Moves { get; }

    /// <summary>Columns of the grid.</summary>
    public int Width { get; }

    /// <summary>Rows of the grid.</summary>
    public int Height { get; }

    /// <summary>The cell the cube starts on.</summary>
    public CellPosition Start { get; }

    /// <summary>The cell that wins.</summary>
    public CellPosition Finish { get; }

    /// <summary>The obstacle cells, bottom row first, left to right within a row.</summary>
    public IReadOnlyList<CellPosition> Obstacles { get; }

    /// <summary>Every cell that is part of the board (all but holes: tiles, start, finish, obstacles), in the same order.</summary>
    public IReadOnlyList<CellPosition> BoardCells { get; }

    /// <summary>The stored winning sequence of moves.</summary>
    public IReadOnlyList<SwipeDirection> Solution { get; }

    /// <summary>The kind of cell (x, y); <see cref="CellKind.Hole"/> outside the grid.</summary>
    public CellKind Cell(int x, int y) => x >= 0 && x < Width && y >= 0 && y < Height ? cells[x, y] : CellKind.Hole;

    /// <summary>The kind of <paramref name="cell"/>; <see cref="CellKind.Hole"/> outside the grid.</summary>
    public CellKind Cell(CellPosition cell) => Cell(cell.X, cell.Y);

    /// <summary>Whether (x, y) is in the grid and not a hole.</summary>
    public bool IsBoard(int x, int y) => Cell(x, y) != CellKind.Hole;

    /// <summary>Whether <paramref name="cell"/> is in the grid and not a hole.</summary>
    public bool IsBoard(CellPosition cell) => IsBoard(cell.X, cell.Y);

    /// <summary>Same number, budget, grid and solution.</summary>
    public bool Equals(LevelData? other)
    {
        if (other is null)
        {
            return false;
        }

        if (ReferenceEquals(this, other))
        {
            return true;
        }

        if (Number != other.Number || Moves != other.Moves || Width != other.Width || Height != other.Height
            || !Solution.SequenceEqual(other.Solution))
        {
            return false;
        }

        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (cells[x, y] != other.cells[x, y])
                {
                    return false;
                }
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as LevelData);

    public override int GetHashCode() => HashCode.Combine(Number, Moves, Width, Height, Start, Finish, Solution.Count);

    /// <summary>"level 7 (6x3, 9 moves)", for logs.</summary>
    public override string ToString() => $"level {Number} ({Width}x{Height}, {Moves} moves)";
}
