using System.Globalization;
using Halfturn.Game.Levels;

namespace Halfturn.Game.Tests.Levels;

/// <summary>
/// How hard a level is, from its grid and budget alone.
/// <list type="bullet">
/// <item><see cref="Optimum"/>: the fewest moves that win; <see cref="Slack"/>: the budget beyond them.</item>
/// <item><see cref="Traps"/>: tiles the cube can reach within the budget from which it can no longer win in time
/// (dead ends, the far side of a loop, the wrong branch); <see cref="Decoys"/>: those of them that look no
/// farther from the goal than a winning tile would (their straight-line distance still fits the budget).</item>
/// <item><see cref="RocksInReach"/>: obstacles one move from a tile on some winning route.</item>
/// <item><see cref="RandomWin"/>: the share of random move sequences that win (each accepted move equally likely).</item>
/// <item><see cref="HastyWin"/>: the chance that a hasty player wins: one who never steps on a rock it sees,
/// never turns straight back unless it must, and takes a move toward the goal twice as often as any other.
/// <see cref="Difficulty"/> is that chance in bits, the figure the campaign's curve is drawn with: a corridor is 0,
/// every even choice adds about one, a misleading layout or a tight budget adds more.</item>
/// </list>
/// </summary>
internal sealed record LevelMeasure(
    int Number, int Width, int Height, int Optimum, int Budget, int Traps, int Decoys, int RocksInReach, double RandomWin, double HastyWin)
{
    /// <summary>The weight of a move that brings the hasty player closer to the finish, against 1 for any other.</summary>
    public const double TowardGoalWeight = 2.0;

    public int Slack => Budget - Optimum;

    /// <summary>The hasty player's chance of winning in bits (0 when it always wins).</summary>
    public double Difficulty => HastyWin >= 1 ? 0 : -Math.Log2(HastyWin);

    public static string Header =>
        "level  size  optimum budget slack  traps decoys rocks  random-win  hasty-win  difficulty";

    public string Row => string.Create(
        CultureInfo.InvariantCulture,
        $"{Number,5}  {Width}x{Height,-2}  {Optimum,7} {Budget,6} {Slack,5}  {Traps,5} {Decoys,6} {RocksInReach,5}  {RandomWin,10:0.0e+00}  {HastyWin,9:0.0000}  {Difficulty,10:0.00}");

    public static LevelMeasure Of(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var fromStart = Distances(level, level.Start);
        var toFinish = Distances(level, level.Finish);
        int optimum = toFinish[level.Start.X, level.Start.Y];
        if (optimum == Unreached)
        {
            throw new ArgumentException($"{level} cannot be won", nameof(level));
        }

        int traps = 0;
        int decoys = 0;
        var rocks = new HashSet<CellPosition>();
        foreach (var cell in level.BoardCells)
        {
            var kind = level.Cell(cell);
            if (kind is CellKind.Obstacle or CellKind.Finish)
            {
                continue;
            }

            int reach = fromStart[cell.X, cell.Y];
            int rest = toFinish[cell.X, cell.Y];
            if (reach > level.Moves)
            {
                continue; // out of reach: not a trap, only scenery
            }

            if (rest == Unreached || reach + rest > level.Moves)
            {
                traps++;
                if (reach + Manhattan(cell, level.Finish) <= level.Moves)
                {
                    decoys++;
                }

                continue;
            }

            foreach (var direction in LevelSolver.Directions)
            {
                var next = cell.Step(direction);
                if (level.Cell(next) == CellKind.Obstacle)
                {
                    rocks.Add(next);
                }
            }
        }

        return new LevelMeasure(
            level.Number, level.Width, level.Height, optimum, level.Moves, traps, decoys, rocks.Count, ChanceOfRandomWin(level), ChanceOfHastyWin(level));
    }

    private const int Unreached = int.MaxValue;

    /// <summary>Moves from <paramref name="from"/> to every tile, never through an obstacle or the finish (the level ends there).</summary>
    private static int[,] Distances(LevelData level, CellPosition from)
    {
        var distance = new int[level.Width, level.Height];
        for (int x = 0; x < level.Width; x++)
        {
            for (int y = 0; y < level.Height; y++)
            {
                distance[x, y] = Unreached;
            }
        }

        distance[from.X, from.Y] = 0;
        var queue = new Queue<CellPosition>();
        queue.Enqueue(from);
        while (queue.TryDequeue(out var cell))
        {
            if (cell != from && level.Cell(cell) == CellKind.Finish)
            {
                continue;
            }

            foreach (var direction in LevelSolver.Directions)
            {
                var next = cell.Step(direction);
                if (level.IsBoard(next) && level.Cell(next) != CellKind.Obstacle && distance[next.X, next.Y] == Unreached)
                {
                    distance[next.X, next.Y] = distance[cell.X, cell.Y] + 1;
                    queue.Enqueue(next);
                }
            }
        }

        return distance;
    }

    /// <summary>The chance that a uniformly random accepted move, again and again, wins within the budget.</summary>
    private static double ChanceOfRandomWin(LevelData level)
    {
        // win[x, y] holds the chance of winning from (x, y) with k moves left, k rising from 0.
        var win = new double[level.Width, level.Height];
        win[level.Finish.X, level.Finish.Y] = 1;
        for (int k = 1; k <= level.Moves; k++)
        {
            var next = new double[level.Width, level.Height];
            next[level.Finish.X, level.Finish.Y] = 1;
            foreach (var cell in level.BoardCells)
            {
                if (level.Cell(cell) is CellKind.Obstacle or CellKind.Finish)
                {
                    continue;
                }

                double sum = 0;
                int choices = 0;
                foreach (var direction in LevelSolver.Directions)
                {
                    var to = cell.Step(direction);
                    if (level.IsBoard(to))
                    {
                        choices++;
                        sum += win[to.X, to.Y];
                    }
                }

                next[cell.X, cell.Y] = choices == 0 ? 0 : sum / choices;
            }

            win = next;
        }

        return win[level.Start.X, level.Start.Y];
    }

    /// <summary>The hasty player's chance of winning within the budget (see the type's summary).</summary>
    private static double ChanceOfHastyWin(LevelData level)
    {
        // State: cell, the direction of the last move (4 = none yet), moves left.
        var memo = new Dictionary<(CellPosition, int, int), double>();

        double From(CellPosition cell, int last, int left)
        {
            if (level.Cell(cell) == CellKind.Finish)
            {
                return 1;
            }

            if (left == 0)
            {
                return 0;
            }

            if (memo.TryGetValue((cell, last, left), out var known))
            {
                return known;
            }

            int here = Manhattan(cell, level.Finish);
            double total = 0;
            double weights = 0;
            foreach (var direction in LevelSolver.Directions)
            {
                var to = cell.Step(direction);
                bool back = last != 4 && direction == LevelSolver.Opposite((SwipeDirection)last);
                if (back || !level.IsBoard(to) || level.Cell(to) == CellKind.Obstacle)
                {
                    continue;
                }

                double weight = Manhattan(to, level.Finish) < here ? TowardGoalWeight : 1;
                weights += weight;
                total += weight * From(to, (int)direction, left - 1);
            }

            double result;
            if (weights > 0)
            {
                result = total / weights;
            }
            else if (last != 4)
            {
                // A dead end: the only way on is back.
                var back = LevelSolver.Opposite((SwipeDirection)last);
                result = From(cell.Step(back), (int)back, left - 1);
            }
            else
            {
                result = 0;
            }

            memo[(cell, last, left)] = result;
            return result;
        }

        return From(level.Start, 4, level.Moves);
    }

    private static int Manhattan(CellPosition a, CellPosition b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);
}
