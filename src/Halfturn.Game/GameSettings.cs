namespace Halfturn.Game;

/// <summary>Choices made on the command line that the scenes read when they are built.</summary>
public sealed record GameSettings(bool Chinese);
