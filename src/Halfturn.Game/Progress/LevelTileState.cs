namespace Halfturn.Game.Progress;

/// <summary>How a level shows in the level select.</summary>
public enum LevelTileState
{
    /// <summary>Not reached yet: it cannot be pressed.</summary>
    Locked,

    /// <summary>Played past (won, or passed before its progress was kept, or skipped): it can be replayed.</summary>
    Open,

    /// <summary>The level the save names: pressing it plays on as PLAY does.</summary>
    Current,
}
