namespace Halfturn.Game.Core;

/// <summary>Why a level was lost, for the defeat form to say.</summary>
public enum LossCause
{
    Unknown,
    OutOfMoves,
    Obstacle,
}
