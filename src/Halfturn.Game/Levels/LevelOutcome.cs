namespace Halfturn.Game.Levels;

/// <summary>
/// The end of a played sequence: the result, the cell the cube ended on (the obstacle or the finish
/// when it landed there), the moves spent from the budget and the moves the board refused (which cost nothing).
/// </summary>
public sealed record LevelOutcome(LevelResult Result, CellPosition Cell, int MovesSpent, int MovesRefused);
