namespace Halfturn.Game.Progress;

/// <summary>
/// What the level select shows and what pressing a level does. A level with progress is open, with its
/// best and its star. A level below the saved one without progress is open too, without a best or a
/// star: it was won before progress was kept, or skipped by a video (the two cannot be told apart, and
/// either can be played again for a star). The saved level is the current one; later levels are
/// locked. Past the end of the campaign (the game then draws a level at random) every level is open
/// and none is current.
/// </summary>
public static class LevelSelectRules
{
    public static LevelTile[] Tiles(ProgressRecord progress, int currentLevel, int campaignLevels)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var tiles = new LevelTile[Math.Max(0, campaignLevels)];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = Tile(progress, i + 1, currentLevel);
        }

        return tiles;
    }

    public static LevelTile Tile(ProgressRecord progress, int level, int currentLevel)
    {
        ArgumentNullException.ThrowIfNull(progress);
        bool won = progress.TryGet(level, out var best);
        var state = level == currentLevel ? LevelTileState.Current
            : won || level < currentLevel ? LevelTileState.Open
            : LevelTileState.Locked;
        return new LevelTile(level, state, won ? best.BestMoves : null, won && best.Star);
    }

    /// <summary>Whether pressing <paramref name="level"/> replays it (true) or plays on at the saved
    /// level, as PLAY does (false: it is the current level).</summary>
    public static bool IsReplay(int level, int currentLevel) => level != currentLevel;

    /// <summary>Where the grid's focus starts: on the current level, else (past the campaign) on the last.</summary>
    public static int FirstFocus(int currentLevel, int campaignLevels) =>
        campaignLevels < 1 ? 0 : Math.Clamp(currentLevel, 1, campaignLevels);
}
