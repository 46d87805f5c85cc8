using Halfturn.Engine;
using Halfturn.Game.Art.Skins;

namespace Halfturn.Game.Skins;

/// <summary>
/// The game's skin looks as theme records, made from the painted skin art: one shared material per
/// kind (the standard shader), each skin's texture and tint, one repeat per face or cell. A skin's
/// record is made (and its picture painted) the first time it is asked for, then kept for the process.
/// </summary>
public static class SkinThemes
{
    private static readonly Material CubeMaterial = new(Shaders.Standard, "PlayerCube");
    private static readonly Material BoardMaterial = new(Shaders.Standard, "Tile");
    private static readonly ThemeData?[] Tiles = new ThemeData?[SkinArt.Count];
    private static readonly ThemeData?[] Platforms = new ThemeData?[SkinArt.Count];
    private static readonly object Gate = new();

    public static int Count => SkinArt.Count;

    /// <summary>The look of tile skin <paramref name="index"/> (it dresses the player's cube).</summary>
    public static ThemeData Tile(int index)
    {
        lock (Gate)
        {
            return Tiles[index] ??= new ThemeData { material = CubeMaterial, texture = SkinArt.TileTexture(index), color = SkinArt.TileTint(index) };
        }
    }

    /// <summary>The look of platform skin <paramref name="index"/> (it dresses the board's cells).</summary>
    public static ThemeData Platform(int index)
    {
        lock (Gate)
        {
            return Platforms[index] ??= new ThemeData { material = BoardMaterial, texture = SkinArt.PlatformTexture(index), color = SkinArt.PlatformTint(index) };
        }
    }

    /// <summary>Every tile skin's look, index = skin id.</summary>
    public static ThemeData[] AllTiles() => Enumerable.Range(0, Count).Select(Tile).ToArray();

    /// <summary>Every platform skin's look, index = skin id.</summary>
    public static ThemeData[] AllPlatforms() => Enumerable.Range(0, Count).Select(Platform).ToArray();

    /// <summary>An id table holding the same looks as the arrays.</summary>
    public static TileWorldSOofIdSO IdTable()
    {
        var table = new TileWorldSOofIdSO();
        for (int i = 0; i < Count; i++)
        {
            table.TileIdSOTable[i] = Tile(i);
            table.PlatformIdSOTable[i] = Platform(i);
        }

        return table;
    }
}
