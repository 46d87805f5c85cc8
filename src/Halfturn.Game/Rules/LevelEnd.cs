namespace Halfturn.Game.Rules;

/// <summary>How a level ended: the cube reached the finish, spent its last move elsewhere, or hit an obstacle.</summary>
public enum LevelEnd
{
    Won,
    OutOfMoves,
    Obstacle,
}
