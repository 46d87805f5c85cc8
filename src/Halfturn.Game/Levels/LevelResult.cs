namespace Halfturn.Game.Levels;

/// <summary>How a played sequence of moves left the level.</summary>
public enum LevelResult
{
    /// <summary>The cube landed on the finish (the level ends there, later moves are not played).</summary>
    Won = 0,

    /// <summary>The cube landed on an obstacle and was destroyed.</summary>
    HitObstacle = 1,

    /// <summary>The last move of the budget was spent without reaching the finish.</summary>
    OutOfMoves = 2,

    /// <summary>The sequence ran out while moves were left and the finish was not reached: the level is still going.</summary>
    Unfinished = 3,
}
