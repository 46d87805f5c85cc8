namespace Halfturn.Game.Levels;

/// <summary>What one cell of a level's grid holds. Every kind but <see cref="Hole"/> is part of the board.</summary>
public enum CellKind
{
    /// <summary>A gap: no board here, a move into it is refused like a move off the edge.</summary>
    Hole = 0,

    /// <summary>A plain tile the cube can stand on.</summary>
    Tile = 1,

    /// <summary>The tile the cube drops onto when the level begins.</summary>
    Start = 2,

    /// <summary>The tile that wins the level the moment the cube lands on it.</summary>
    Finish = 3,

    /// <summary>A tile carrying an obstacle: landing on it destroys the cube and loses the level.</summary>
    Obstacle = 4,
}
