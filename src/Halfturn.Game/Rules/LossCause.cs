namespace Halfturn.Game.Rules;

/// <summary>Why a level was lost, for the defeat form to say.</summary>
public enum LossCause
{
    Unknown,
    OutOfMoves,
    Obstacle,
}
