using Halfturn.Game.Core;

namespace Halfturn.Game.Tests.Levels;

/// <summary>The levels that ship in the game assembly: each one sound, and together a gentle curve.</summary>
public class ShippedLevelTests
{
    /// <summary>The last level without obstacles: the first twelve teach lines, turns and holes.</summary>
    private const int LastLevelWithoutObstacles = 12;

    /// <summary>From this level on the budget leaves at most one spare move.</summary>
    private const int FirstTightLevel = 24;

    private static readonly Lazy<(IReadOnlyList<LevelData> Levels, List<string> Errors)> Shipped = new(() =>
    {
        var errors = new List<string>();
        return (LevelLibrary.Load(errors.Add), errors);
    });

    private static IReadOnlyList<LevelData> Levels => Shipped.Value.Levels;

    public static TheoryData<int> Numbers => new(Levels.Select(l => l.Number));

    private static LevelData Level(int number) => Levels.Single(l => l.Number == number);

    private static int Shortest(LevelData level) =>
        LevelSolver.Solve(level, level.Start, int.MaxValue)?.Count ?? throw new InvalidOperationException($"{level} cannot be won");

    [Fact]
    public void At_least_thirty_levels_ship_numbered_from_one_and_every_file_loads()
    {
        Assert.Empty(Shipped.Value.Errors);
        Assert.True(Levels.Count >= 30, $"{Levels.Count} levels ship");
        Assert.Equal(Enumerable.Range(1, Levels.Count), Levels.Select(l => l.Number));
        var resources = typeof(LevelLibrary).Assembly.GetManifestResourceNames().Count(n => n.StartsWith(LevelLibrary.ResourcePrefix, StringComparison.Ordinal));
        Assert.Equal(resources, Levels.Count);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_level_fits_the_screen_and_is_one_piece(int number)
    {
        var level = Level(number);
        Assert.InRange(level.Width, 1, LevelData.MaxWidth);
        Assert.InRange(level.Height, 1, LevelData.MaxHeight);

        // Every board cell (holes aside) joins the start through neighbouring board cells: no floating islands.
        var seen = new HashSet<CellPosition> { level.Start };
        var todo = new Queue<CellPosition>(seen);
        while (todo.TryDequeue(out var cell))
        {
            foreach (var next in LevelSolver.Directions.Select(cell.Step).Where(level.IsBoard))
            {
                if (seen.Add(next))
                {
                    todo.Enqueue(next);
                }
            }
        }

        Assert.Equal(level.BoardCells.Count, seen.Count);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_solver_wins_within_the_budget_and_the_stored_solution_is_a_shortest_win(int number)
    {
        var level = Level(number);

        var solved = LevelSolver.Solve(level);
        Assert.NotNull(solved);
        Assert.Equal(LevelResult.Won, LevelSolver.Simulate(level, solved).Result);

        Assert.InRange(level.Solution.Count, 1, level.Moves);
        var stored = LevelSolver.Simulate(level, level.Solution);
        Assert.Equal(new LevelOutcome(LevelResult.Won, level.Finish, level.Solution.Count, 0), stored);
        Assert.Equal(solved.Count, level.Solution.Count);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_budget_leaves_little_slack_and_less_as_the_levels_go_on(int number)
    {
        var level = Level(number);
        var slack = level.Moves - Shortest(level);
        var allowed = number <= 6 ? 4 : number < FirstTightLevel ? 2 : 1;
        Assert.InRange(slack, 0, allowed);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Obstacles_appear_after_the_early_levels_and_then_block_the_short_way(int number)
    {
        var level = Level(number);
        if (number <= LastLevelWithoutObstacles)
        {
            Assert.Empty(level.Obstacles);
            return;
        }

        // Every later level has obstacles, and with them as plain tiles the way would be shorter:
        // they stand on the tempting path, they are not decoration.
        Assert.NotEmpty(level.Obstacles);
        Assert.True(Shortest(WithoutObstacles(level)) < Shortest(level), $"the obstacles of {level} do not lengthen the way");
    }

    [Fact]
    public void The_first_levels_are_straight_lines_and_level_one_runs_to_the_right()
    {
        var first = Level(1);
        Assert.Equal(1, first.Height);
        Assert.Equal(first.Width, first.BoardCells.Count);
        Assert.Equal((new CellPosition(0, 0), new CellPosition(first.Width - 1, 0)), (first.Start, first.Finish));
        Assert.InRange(first.Width, 3, 6);
        Assert.All(first.Solution, d => Assert.Equal(SwipeDirection.Right, d));

        foreach (var level in Levels.Take(3))
        {
            Assert.Single(level.Solution.Distinct());
        }

        Assert.Contains(Levels.Take(7), l => l.Solution.Distinct().Count() > 1);
    }

    [Fact]
    public void Later_levels_take_longer_than_early_ones()
    {
        var shortest = Levels.Select(Shortest).ToArray();
        Assert.True(shortest.TakeLast(10).Average() > 2 * shortest.Take(10).Average());
        Assert.True(shortest.TakeLast(5).Min() > shortest.Take(5).Max());
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Writing_the_level_and_reading_it_back_gives_the_same_level(int number)
    {
        var level = Level(number);
        Assert.Equal(level, LevelFile.Parse(LevelFile.Write(level), number, "written.txt"));
    }

    private static LevelData WithoutObstacles(LevelData level)
    {
        var cells = new CellKind[level.Width, level.Height];
        for (var x = 0; x < level.Width; x++)
        {
            for (var y = 0; y < level.Height; y++)
            {
                var kind = level.Cell(x, y);
                cells[x, y] = kind == CellKind.Obstacle ? CellKind.Tile : kind;
            }
        }

        return new LevelData(level.Number, level.Moves, cells, level.Solution);
    }
}
