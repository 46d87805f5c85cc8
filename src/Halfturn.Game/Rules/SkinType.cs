namespace Halfturn.Game.Rules;

/// <summary>A kind of skin (tile skins dress the cube, platform skins the board), or none: what a draw
/// of a locked skin gives when none is left.</summary>
public enum SkinType
{
    Tile = 0,
    Platform = 1,
    Empty = 2,
}
