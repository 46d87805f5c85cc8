using Halfturn.Game.Levels;


namespace Halfturn.Game.Tests.Levels;

public class LevelSolverTests
{
    // The finish is four cells right of the start with a rock on the way; the only safe way is round the top: 8 moves.
    private static readonly string[] BehindRock = [".....", ".___.", "S.X.F"];

    [Fact]
    public void A_finish_behind_an_obstacle_is_reached_the_long_way()
    {
        var level = Board.Level(8, "Up", BehindRock);

        var path = LevelSolver.Solve(level);

        Assert.NotNull(path);
        Assert.Equal(Board.Moves("Up Up Right Right Right Right Down Down"), path);
        Assert.Equal(LevelResult.Won, LevelSolver.Simulate(level, path).Result);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, true)]
    public void A_budget_one_short_of_the_shortest_path_is_not_winnable(int budget, bool winnable)
    {
        var level = Board.Level(budget, "Up", BehindRock);

        var path = LevelSolver.Solve(level);

        Assert.Equal(winnable, path is not null);
        if (path is not null)
        {
            Assert.Equal(8, path.Count);
        }
    }

    [Theory]
    [InlineData("S_F")] // a hole between
    [InlineData("SXF")] // a rock between
    [InlineData("...", ".X.", "XSX", "._.", ".F.")] // walled in by rocks and a hole
    public void An_unwinnable_board_gives_null(params string[] rows)
    {
        var level = Board.Level(20, "Right", rows);

        Assert.Null(LevelSolver.Solve(level));
        Assert.Null(LevelSolver.Solve(level, level.Start, int.MaxValue));
    }

    [Fact]
    public void Solving_from_another_cell_gives_the_rest_of_the_way()
    {
        var level = Board.Level(8, "Up", BehindRock);

        Assert.Equal(Board.Moves("Right Down Down"), LevelSolver.Solve(level, new CellPosition(3, 2), 3));
        Assert.Null(LevelSolver.Solve(level, new CellPosition(3, 2), 2));
        Assert.Equal(Board.Moves("Left Up Up Right Right Right Right Down Down"), LevelSolver.Solve(level, new CellPosition(1, 0), 9));
        Assert.Empty(LevelSolver.Solve(level, level.Finish, 0)!);
        Assert.Null(LevelSolver.Solve(level, new CellPosition(2, 0), 10)); // on the rock
        Assert.Null(LevelSolver.Solve(level, new CellPosition(1, 1), 10)); // in a hole
        Assert.Null(LevelSolver.Solve(level, new CellPosition(-1, 0), 10)); // off the board
    }

    // Board: a row S . F with a rock above the middle and a tile above each end:
    //   .X.
    //   S.F
    // Budget 4. Each case: moves played, result, end cell, moves spent, moves refused.
    [Theory]
    [InlineData("Right Right", LevelResult.Won, 2, 0, 2, 0)]
    [InlineData("Left Down Right Down Right", LevelResult.Won, 2, 0, 2, 3)] // refused moves cost nothing
    [InlineData("Up Down Left Left Right Right", LevelResult.Won, 2, 0, 4, 2)] // the last move of the budget wins
    [InlineData("Right Right Left Left", LevelResult.Won, 2, 0, 2, 0)] // the level ends on the finish
    [InlineData("Right Up", LevelResult.HitObstacle, 1, 1, 2, 0)]
    [InlineData("Up Right Right", LevelResult.HitObstacle, 1, 1, 2, 0)]
    [InlineData("Up Down Up Down", LevelResult.OutOfMoves, 0, 0, 4, 0)] // the last move spent elsewhere loses
    [InlineData("Up Down Up Down Right Right", LevelResult.OutOfMoves, 0, 0, 4, 0)]
    [InlineData("Up Up Down Right", LevelResult.Unfinished, 1, 0, 3, 1)]
    [InlineData("Left Left Down", LevelResult.Unfinished, 0, 0, 0, 3)]
    [InlineData("", LevelResult.Unfinished, 0, 0, 0, 0)]
    public void Simulate_plays_by_the_rules_and_the_budget(string moves, LevelResult result, int x, int y, int spent, int refused)
    {
        var level = Board.Level(4, "Right Right", ".X.", "S.F");

        var outcome = LevelSolver.Simulate(level, Board.Moves(moves));

        Assert.Equal(new LevelOutcome(result, new CellPosition(x, y), spent, refused), outcome);
    }

    [Fact]
    public void An_obstacle_on_the_last_move_of_the_budget_counts_as_the_obstacle()
    {
        var level = Board.Level(1, "Left", "FSX");
        Assert.Equal(LevelResult.HitObstacle, LevelSolver.Simulate(level, Board.Moves("Right")).Result);
    }

    [Theory]
    [InlineData(SwipeDirection.Up, 3, 5)]
    [InlineData(SwipeDirection.Down, 3, 3)]
    [InlineData(SwipeDirection.Left, 2, 4)]
    [InlineData(SwipeDirection.Right, 4, 4)]
    public void Up_is_plus_y_and_right_is_plus_x(SwipeDirection direction, int x, int y)
    {
        Assert.Equal(new CellPosition(x, y), LevelSolver.Neighbour(3, 4, direction));
        Assert.Equal(new CellPosition(3, 4), LevelSolver.Neighbour(new CellPosition(x, y), LevelSolver.Opposite(direction)));
    }

    [Fact]
    public void The_board_accepts_moves_onto_tiles_obstacles_and_the_finish_only()
    {
        var level = Board.Level(3, "Right", "X_", "S.F");

        Assert.True(LevelSolver.Accepts(level, level.Start, SwipeDirection.Up)); // onto the rock: taken, and lost
        Assert.True(LevelSolver.Accepts(level, level.Start, SwipeDirection.Right));
        Assert.False(LevelSolver.Accepts(level, level.Start, SwipeDirection.Left)); // off the edge
        Assert.False(LevelSolver.Accepts(level, level.Start, SwipeDirection.Down));
        Assert.False(LevelSolver.Accepts(level, new CellPosition(1, 0), SwipeDirection.Up)); // into the hole
        Assert.True(LevelSolver.Accepts(level, new CellPosition(1, 0), SwipeDirection.Right));
    }
}
