namespace Halfturn.Game.Progress;

/// <summary>What a <see cref="GridCommand"/> came to.</summary>
public enum GridOutcomeKind
{
    /// <summary>Nothing: an edge of the grid, or a press on a locked level.</summary>
    None,

    /// <summary>The focus moved to another level.</summary>
    Moved,

    /// <summary>The focused level is to be played.</summary>
    Play,

    /// <summary>The grid is to close.</summary>
    Close,
}
