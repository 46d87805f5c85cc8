namespace Halfturn.Game.Progress;

/// <summary>How well one level has been won: the fewest moves it took, and whether that was the
/// level's shortest way (its star).</summary>
public readonly record struct LevelProgress(int BestMoves, bool Star);
