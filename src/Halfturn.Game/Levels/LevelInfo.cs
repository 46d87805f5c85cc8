using Halfturn.Engine;

namespace Halfturn.Game.Levels;

/// <summary>On a level's root: the level's data (its grid, budget and stored shortest solution), for
/// what reads the level as a puzzle rather than a scene (the hint, the best moves).</summary>
public class LevelInfo : Component
{
    public LevelData? data;
}
