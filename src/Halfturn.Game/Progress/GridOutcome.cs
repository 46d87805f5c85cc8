namespace Halfturn.Game.Progress;

/// <summary>A command's outcome and the level it concerns (the focus after it).</summary>
public readonly record struct GridOutcome(GridOutcomeKind Kind, int Level);
