using Halfturn.Engine;

namespace Halfturn.Game.Progress;

/// <summary>
/// A level played again from the level select. It lives across the reloads of the game scene that a
/// retry makes, and ends when the player goes home or on (the level loader then places the level the
/// save names again). A replay's win improves the level's progress but pays no coins and never moves
/// the saved level. Nothing of it is saved: a restart of the game plays the saved level.
/// </summary>
public static class LevelReplay
{
    static LevelReplay() => ClassWide.Register(() => Level = 0);

    /// <summary>The level being replayed, or 0.</summary>
    public static int Level { get; private set; }

    public static bool Active => Level > 0;

    public static void Begin(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        Level = level;
    }

    public static void End() => Level = 0;
}
