using Halfturn.Game.Levels;
using Xunit.Abstractions;

namespace Halfturn.Game.Tests.Levels;

/// <summary>The campaign that ships in the game assembly: every level sound and fair, and together a rising curve.</summary>
public class ShippedLevelTests
{
    /// <summary>The first levels, where a budget leaves room for a few wrong moves.</summary>
    private const int GenerousLevels = 10;

    private const int GenerousSlack = 4;

    private static readonly Lazy<(IReadOnlyList<LevelData> Levels, List<string> Errors)> Shipped = new(() =>
    {
        var errors = new List<string>();
        return (LevelLibrary.Load(errors.Add), errors);
    });

    private readonly ITestOutputHelper output;

    public ShippedLevelTests(ITestOutputHelper output) => this.output = output;

    private static IReadOnlyList<LevelData> Levels => Shipped.Value.Levels;

    public static TheoryData<int> Numbers => new(Levels.Select(l => l.Number));

    private static LevelData Level(int number) => Levels.Single(l => l.Number == number);

    private static int Shortest(LevelData level) =>
        LevelSolver.Solve(level, level.Start, int.MaxValue)?.Count ?? throw new InvalidOperationException($"{level} cannot be won");

    /// <summary>The first level of the last third: from here on the budget is the optimum exactly.</summary>
    private static int FirstLevelWithoutSlack => (Levels.Count * 2 / 3) + 1;

    [Fact]
    public void At_least_sixty_levels_ship_numbered_from_one_and_every_file_loads()
    {
        Assert.Empty(Shipped.Value.Errors);
        Assert.True(Levels.Count >= 60, $"{Levels.Count} levels ship");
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

        // The grid is cropped to the board: no empty row or column along an edge.
        Assert.Contains(level.BoardCells, c => c.X == 0);
        Assert.Contains(level.BoardCells, c => c.X == level.Width - 1);
        Assert.Contains(level.BoardCells, c => c.Y == 0);
        Assert.Contains(level.BoardCells, c => c.Y == level.Height - 1);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_solver_wins_within_the_budget_and_the_stored_solution_is_a_shortest_win(int number)
    {
        var level = Level(number);

        var solved = LevelSolver.Solve(level);
        Assert.NotNull(solved);
        Assert.Equal(LevelResult.Won, LevelSolver.Simulate(level, solved).Result);

        var stored = LevelSolver.Simulate(level, level.Solution);
        Assert.Equal(new LevelOutcome(LevelResult.Won, level.Finish, level.Solution.Count, 0), stored);
        Assert.Equal(Shortest(level), level.Solution.Count);
        Assert.Equal(solved.Count, level.Solution.Count);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_budget_is_the_optimum_plus_an_even_slack(int number)
    {
        // Every move changes x + y by one, so every route to the finish has the optimum's parity:
        // an odd slack would hold a spare move that no route can spend.
        var level = Level(number);
        var slack = level.Moves - Shortest(level);
        Assert.True(slack >= 0 && slack % 2 == 0, $"{level}: the optimum is {Shortest(level)}, the slack {slack}");
    }

    [Fact]
    public void The_slack_is_generous_early_falls_as_the_campaign_goes_on_and_is_gone_in_the_last_third()
    {
        var slack = Levels.Select(l => l.Moves - Shortest(l)).ToArray();

        Assert.All(slack.Take(GenerousLevels), s => Assert.True(s >= GenerousSlack, $"slacks {string.Join(' ', slack)}"));
        for (int i = 1; i < slack.Length; i++)
        {
            Assert.True(slack[i] <= slack[i - 1], $"level {i + 1} has more slack ({slack[i]}) than level {i} ({slack[i - 1]})");
        }

        Assert.All(slack.Skip(FirstLevelWithoutSlack - 1), s => Assert.Equal(0, s));
        Assert.Contains(slack, s => s > 0 && s < GenerousSlack);
    }

    [Fact]
    public void The_difficulty_rises_through_the_campaign_with_a_few_breathers()
    {
        var measures = Levels.Select(LevelMeasure.Of).ToList();
        output.WriteLine(LevelMeasure.Header);
        foreach (var m in measures)
        {
            output.WriteLine(m.Row);
        }

        // Each ten levels are harder on average than the ten before.
        var tens = measures.Chunk(10).Select(c => c.Average(m => m.Difficulty)).ToArray();
        output.WriteLine("mean difficulty of each ten levels: " + string.Join("  ", tens.Select(d => d.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))));
        for (int i = 1; i < tens.Length; i++)
        {
            Assert.True(tens[i] > tens[i - 1], $"levels {(i * 10) + 1} on average {tens[i]:0.00}, the ten before {tens[i - 1]:0.00}");
        }

        // The curve follows the level order closely (rank correlation), yet some levels are easier than the one before.
        Assert.True(RankCorrelation(measures.Select(m => m.Difficulty).ToArray()) > 0.85);
        int breathers = measures.Zip(measures.Skip(1), (a, b) => b.Difficulty < a.Difficulty - 0.5).Count(x => x);
        Assert.InRange(breathers, 3, measures.Count / 6);

        // The campaign ends on harder puzzles than any of its first third.
        var firstThird = measures.Take(measures.Count / 3).Max(m => m.Difficulty);
        Assert.True(measures.TakeLast(5).All(m => m.Difficulty > firstThird));
    }

    [Fact]
    public void No_two_levels_are_the_same_board_turned_or_mirrored()
    {
        // The rules treat the four directions alike, so a board turned by a quarter or mirrored is the same puzzle
        // (a turned board only changes its shape on the screen). Swapping start and finish keeps the routes, reversed:
        // too close to ship twice as well.
        var seen = new Dictionary<string, int>();
        foreach (var level in Levels)
        {
            foreach (var form in new[] { Canonical(level, swapEnds: false), Canonical(level, swapEnds: true) })
            {
                Assert.False(seen.TryGetValue(form, out var other) && other != level.Number, $"level {level.Number} is the board of level {other}");
                seen.TryAdd(form, level.Number);
            }
        }
    }

    [Fact]
    public void The_first_three_levels_each_teach_one_idea_move_turn_avoid()
    {
        var (move, turn, avoid) = (Level(1), Level(2), Level(3));

        // Move: one straight line, no holes, no rocks.
        Assert.Equal(1, move.Height);
        Assert.Equal(move.Width, move.BoardCells.Count);
        Assert.Single(move.Solution.Distinct());
        Assert.Equal(move.Width - 1, move.Solution.Count);
        Assert.Empty(move.Obstacles);

        // Turn: still no rocks and no choice; the one way bends once.
        Assert.Empty(turn.Obstacles);
        Assert.Equal(1, Turns(turn.Solution));
        Assert.Equal(turn.BoardCells.Count, turn.Solution.Count + 1);

        // Avoid: the first rock, standing on the straight way to the finish.
        Assert.NotEmpty(avoid.Obstacles);
        Assert.True(avoid.Start.X == avoid.Finish.X || avoid.Start.Y == avoid.Finish.Y, "start and finish in one line");
        Assert.Contains(avoid.Obstacles, o => Between(o, avoid.Start, avoid.Finish));
        Assert.True(Shortest(WithoutObstacles(avoid)) < Shortest(avoid));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Obstacles_are_never_scenery(int number)
    {
        // Every rock stands next to a tile the cube can reach within the budget: each one is a way to lose.
        var level = Level(number);
        foreach (var rock in level.Obstacles)
        {
            Assert.True(
                LevelSolver.Directions.Select(rock.Step).Any(c => level.IsBoard(c) && level.Cell(c) != CellKind.Obstacle),
                $"the rock at {rock} of {level} cannot be reached");
        }

        if (level.Obstacles.Count > 0)
        {
            // And together they change the puzzle: without them the way is shorter or there are more ways.
            var bare = WithoutObstacles(level);
            Assert.True(
                Shortest(bare) < Shortest(level) || CountShortestRoutes(bare) > CountShortestRoutes(level),
                $"the rocks of {level} change nothing");
        }
    }

    [Fact]
    public void The_campaign_uses_every_size_of_board_and_every_kind_of_cell()
    {
        var sizes = Levels.Select(l => (l.Width, l.Height)).Distinct().ToList();
        Assert.True(sizes.Count >= 12, $"{sizes.Count} sizes");
        Assert.Contains(Levels, l => l.Width * l.Height <= 16);
        Assert.Contains(Levels, l => l.Width == LevelData.MaxWidth && l.Height == LevelData.MaxHeight);
        Assert.Contains(Levels, l => l.Height >= 3 * l.Width);

        // Some levels make the cube double back: the finish is near but the way starts away from it.
        Assert.True(Levels.Count(l => Shortest(l) >= Manhattan(l.Start, l.Finish) + 6) >= 10);

        // Holes alone, rocks alone, and both on one board.
        Assert.Contains(Levels, l => l.Obstacles.Count == 0 && l.BoardCells.Count < l.Width * l.Height);
        Assert.Contains(Levels, l => l.Obstacles.Count > 0 && l.BoardCells.Count == l.Width * l.Height);
        Assert.Contains(Levels, l => l.Obstacles.Count > 0 && l.BoardCells.Count < l.Width * l.Height);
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

    private static int Manhattan(CellPosition a, CellPosition b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);

    private static bool Between(CellPosition c, CellPosition a, CellPosition b) =>
        (c.X == a.X && a.X == b.X && c.Y > Math.Min(a.Y, b.Y) && c.Y < Math.Max(a.Y, b.Y))
        || (c.Y == a.Y && a.Y == b.Y && c.X > Math.Min(a.X, b.X) && c.X < Math.Max(a.X, b.X));

    private static int Turns(IReadOnlyList<SwipeDirection> moves) => moves.Zip(moves.Skip(1), (a, b) => a != b).Count(t => t);

    /// <summary>Spearman's rank correlation of the values with their order (ties share their mean rank).</summary>
    private static double RankCorrelation(double[] values)
    {
        var ranks = new double[values.Length];
        var order = Enumerable.Range(0, values.Length).OrderBy(i => values[i]).ToArray();
        for (int i = 0; i < order.Length;)
        {
            int j = i;
            while (j + 1 < order.Length && values[order[j + 1]] == values[order[i]])
            {
                j++;
            }

            for (int k = i; k <= j; k++)
            {
                ranks[order[k]] = ((i + j) / 2.0) + 1;
            }

            i = j + 1;
        }

        var positions = Enumerable.Range(1, values.Length).Select(p => (double)p).ToArray();
        return Pearson(positions, ranks);
    }

    private static double Pearson(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average();
        double cov = a.Zip(b, (x, y) => (x - ma) * (y - mb)).Sum();
        double va = a.Sum(x => (x - ma) * (x - ma)), vb = b.Sum(y => (y - mb) * (y - mb));
        return cov / Math.Sqrt(va * vb);
    }

    /// <summary>The number of shortest winning routes (they never pass a rock or the finish).</summary>
    private static long CountShortestRoutes(LevelData level)
    {
        var depth = new Dictionary<CellPosition, int> { [level.Start] = 0 };
        var ways = new Dictionary<CellPosition, long> { [level.Start] = 1 };
        var queue = new Queue<CellPosition>();
        queue.Enqueue(level.Start);
        while (queue.TryDequeue(out var cell))
        {
            if (level.Cell(cell) == CellKind.Finish)
            {
                continue;
            }

            foreach (var next in LevelSolver.Directions.Select(cell.Step))
            {
                if (!level.IsBoard(next) || level.Cell(next) == CellKind.Obstacle)
                {
                    continue;
                }

                if (depth.TryAdd(next, depth[cell] + 1))
                {
                    ways[next] = 0;
                    queue.Enqueue(next);
                }

                if (depth[next] == depth[cell] + 1)
                {
                    ways[next] += ways[cell];
                }
            }
        }

        return ways.GetValueOrDefault(level.Finish);
    }

    /// <summary>The board as text, the same for all eight turns and mirror images (the smallest of their texts).</summary>
    private static string Canonical(LevelData level, bool swapEnds)
    {
        string? best = null;
        for (int form = 0; form < 8; form++)
        {
            var cells = level.BoardCells.Select(c =>
            {
                var (x, y) = (form & 4) != 0 ? (c.Y, c.X) : (c.X, c.Y);
                x = (form & 1) != 0 ? -x : x;
                y = (form & 2) != 0 ? -y : y;
                var kind = level.Cell(c);
                if (swapEnds)
                {
                    kind = kind switch { CellKind.Start => CellKind.Finish, CellKind.Finish => CellKind.Start, _ => kind };
                }

                return (X: x, Y: y, Kind: kind);
            }).ToList();
            int minX = cells.Min(c => c.X), minY = cells.Min(c => c.Y);
            var text = string.Join(' ', cells.Select(c => (c.X - minX, c.Y - minY, (int)c.Kind)).Order());
            if (best is null || string.CompareOrdinal(text, best) < 0)
            {
                best = text;
            }
        }

        return best!;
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
