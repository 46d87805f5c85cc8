namespace Halfturn.Game.Skins;

/// <summary>The kind of a drawn locked skin, or none left.</summary>
public enum SkinType
{
    Tile = 0,
    Platform = 1,
    Empty = 2,
}
