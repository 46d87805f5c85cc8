/*
 * Checks the rules LevelData enforces when it is constructed, and how it answers about cells
 * afterwards. Grids are drawn as text and turned by Grid into the [x, y] array the constructor
 * takes, with y counting up from the bottom row. Going straight to the constructor tests these
 * rules apart from the file parser.
 */
using Halfturn.Game.Levels;


namespace Halfturn.Game.Tests.Levels;

public class LevelDataTests
{
    /// <summary>
    /// A valid solution for tests about something else. The constructor does not play it through:
    /// S.F is accepted with this one move, although it stops short of the finish.
    /// </summary>
    private static readonly SwipeDirection[] OneMove = [SwipeDirection.Right];

    /// <summary>Cells from rows written top first, as in a file: S start, F finish, X obstacle, . tile, anything else a hole.</summary>
    private static CellKind[,] Grid(params string[] rows)
    {
        var width = rows.Max(r => r.Length);
        var cells = new CellKind[width, rows.Length];
        for (var r = 0; r < rows.Length; r++)
        {
            for (var x = 0; x < rows[r].Length; x++)
            {
                // The row index is turned over because text runs downward and y upward: with two
                // rows, r = 0 is stored at y = 1. Cells past the end of a shorter row would keep
                // the enum's default value.
                cells[x, rows.Length - 1 - r] = rows[r][x] switch
                {
                    'S' => CellKind.Start,
                    'F' => CellKind.Finish,
                    'X' => CellKind.Obstacle,
                    '.' => CellKind.Tile,
                    _ => CellKind.Hole,
                };
            }
        }

        return cells;
    }

    // Each broken level and a part of the message that must say what is wrong.
    public static TheoryData<int, int, CellKind[,], string> BrokenLevels => new()
    {
        { 0, 3, Grid("SF"), "number" },
        { 1, 0, Grid("SF"), "moves" },
        { 1, 3, Grid(".F"), "no start" },
        { 1, 3, Grid("S."), "no finish" },
        { 1, 3, Grid("SFS"), "a second start at (2, 0)" },
        { 1, 3, Grid("F", "S", "F"), "a second finish at (0, 2)" },
        { 1, 3, Grid("S"), "at least 2" },
        { 1, 3, new CellKind[0, 0], "between 1x1 and 7x10" },
        { 1, 3, Grid("S......F"), "the grid is 8x1" },
        { 1, 3, Grid("F", ".", ".", ".", ".", ".", ".", ".", ".", ".", "S"), "the grid is 1x11" },
        { 1, 3, new[,] { { CellKind.Start, CellKind.Finish }, { (CellKind)9, CellKind.Tile } }, "not a cell kind" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_that_breaks_a_rule_cannot_be_made(int number, int moves, CellKind[,] cells, string reason)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so the message is
        // what tells one broken rule from another.
        var error = Assert.ThrowsAny<ArgumentException>(() => new LevelData(number, moves, cells, OneMove));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_solution_is_required_and_made_of_directions()
    {
        // An empty solution is refused, and so is a number cast to SwipeDirection that matches no
        // direction.
        Assert.Throws<ArgumentException>(() => new LevelData(1, 3, Grid("SF"), []));
        Assert.Throws<ArgumentException>(() => new LevelData(1, 3, Grid("SF"), [(SwipeDirection)7]));
    }

    [Fact]
    public void Outside_the_grid_every_cell_is_a_hole()
    {
        var level = new LevelData(1, 3, Grid("S.F"), OneMove);

        Assert.Equal(CellKind.Start, level.Cell(0, 0));
        // On a 3x1 grid these lie one step beyond each side. The int extremes would expose a
        // bounds check that overflows.
        foreach (var (x, y) in new[] { (-1, 0), (3, 0), (0, 1), (0, -1), (int.MinValue, int.MaxValue) })
        {
            Assert.Equal(CellKind.Hole, level.Cell(x, y));
            Assert.False(level.IsBoard(x, y));
        }
    }

    [Fact]
    public void Start_finish_and_obstacles_are_part_of_the_board_and_holes_are_not()
    {
        // The first string is the top row, so X_F is y = 1 and S.X is y = 0. Both lists run from
        // the bottom row up and from left to right within a row.
        var level = new LevelData(1, 3, Grid("X_F", "S.X"), OneMove);

        Assert.Equal(
            [new CellPosition(0, 0), new CellPosition(1, 0), new CellPosition(2, 0), new CellPosition(0, 1), new CellPosition(2, 1)],
            level.BoardCells);
        Assert.Equal([new CellPosition(2, 0), new CellPosition(0, 1)], level.Obstacles);
        Assert.False(level.IsBoard(1, 1));
        Assert.True(level.IsBoard(level.Finish));
    }

    [Fact]
    public void The_level_keeps_its_own_copies()
    {
        var cells = Grid("S.F");
        var moves = new List<SwipeDirection> { SwipeDirection.Right, SwipeDirection.Right };
        var level = new LevelData(1, 3, cells, moves);

        // Changing the caller's array and list after construction must not reach the level.
        cells[1, 0] = CellKind.Obstacle;
        moves.Clear();

        Assert.Equal(CellKind.Tile, level.Cell(1, 0));
        Assert.Equal(2, level.Solution.Count);
        Assert.Empty(level.Obstacles);
    }

    [Fact]
    public void Levels_are_equal_when_number_budget_grid_and_solution_are()
    {
        var a = new LevelData(2, 3, Grid("S.F"), OneMove);

        Assert.Equal(a, new LevelData(2, 3, Grid("S.F"), OneMove));
        // Equal levels must share a hash code. Unequal ones may collide, so no difference is
        // asserted for them.
        Assert.Equal(a.GetHashCode(), new LevelData(2, 3, Grid("S.F"), OneMove).GetHashCode());
        Assert.NotEqual(a, new LevelData(3, 3, Grid("S.F"), OneMove));
        Assert.NotEqual(a, new LevelData(2, 4, Grid("S.F"), OneMove));
        Assert.NotEqual(a, new LevelData(2, 3, Grid("SXF"), OneMove));
        Assert.NotEqual(a, new LevelData(2, 3, Grid("S.F"), [SwipeDirection.Left]));
        // One more tile at the end leaves the first three cells the same, so the comparison has to
        // notice the width.
        Assert.NotEqual(a, new LevelData(2, 3, Grid("S.F."), OneMove));
    }
}
