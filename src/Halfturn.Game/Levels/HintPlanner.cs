
namespace Halfturn.Game.Levels;

/// <summary>
/// Works out a hint from where the cube stands: the first move of a shortest way to the goal within the
/// moves left, under the level's rules (the solver's search). It reads only the level's data, so it can
/// run off the frame.
/// </summary>
public static class HintPlanner
{
    public static HintPlan Plan(LevelData level, CellPosition from, int movesLeft)
    {
        ArgumentNullException.ThrowIfNull(level);
        var way = movesLeft > 0 ? LevelSolver.Solve(level, from, movesLeft) : null;
        return way is { Count: > 0 } ? new HintPlan(way[0], way.Count) : new HintPlan(null, 0);
    }
}
