
namespace Halfturn.Game.Levels;

/// <summary>A hint: the next move of a shortest way to the goal and the moves that way takes, or
/// (<see cref="Next"/> null) no way to the goal with the moves left.</summary>
public readonly record struct HintPlan(SwipeDirection? Next, int Steps)
{
    public bool CanWin => Next is not null;
}
