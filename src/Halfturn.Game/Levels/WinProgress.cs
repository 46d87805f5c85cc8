using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Levels;

/// <summary>Books a won level's moves in the progress record (and its file when they improved it).</summary>
public static class WinProgress
{
    /// <summary>The moves a win took: the budget less the moves left, counting a flip still turning
    /// into the goal (it books its move once it has landed). 0 for a level ended as won without a
    /// move (no cube reaches the goal that way), which is not booked.</summary>
    public static int MovesSpent(int budget, int movesLeft, bool flipping) =>
        Math.Max(0, budget - movesLeft + (flipping ? 1 : 0));

    /// <summary>Books level <paramref name="number"/> won in <paramref name="moves"/> moves; the
    /// level's stored solution is its shortest way. True when the record improved (it is then written).</summary>
    public static bool Book(int number, int moves, LevelData level, Log log)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(log);
        var record = ProgressRecord.Instance;
        bool improved = record.RecordWin(number, moves, level.Solution.Count);
        record.TryGet(number, out var best);
        log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Level {number} won in {moves} {(moves == 1 ? "move" : "moves")} (best {best.BestMoves}, shortest {level.Solution.Count}{(best.Star ? ", star" : string.Empty)})"));
        if (improved)
        {
            ProgressFile.Save();
        }

        return improved;
    }
}
