using Halfturn.Engine;

namespace Halfturn.Game.Art.Skins;

/// <summary>
/// The skins' textures, painted in code (the game ships no image files): ten for the player's cube (tile
/// skins) and ten for the board's cells (platform skins), index 0 the default look of each. Draw a skin
/// with its texture as "_MainTex" and its tint as "_Color": the two multiply back to the painted picture.
/// Each is painted once per process, on first use.
/// </summary>
public static class SkinArt
{
    /// <summary>How many skins of each kind there are.</summary>
    public const int Count = 10;

    private static readonly Dictionary<int, SkinLook> Tiles = new();
    private static readonly Dictionary<int, SkinLook> Platforms = new();

    private static readonly (string English, string Chinese)[] TileNames =
    [
        ("Classic", "经典"), ("Wood", "木箱"), ("Marble", "大理石"), ("Candy", "糖果"), ("Neon", "霓虹"),
        ("Ice", "冰块"), ("Lava", "熔岩"), ("Grass", "草地"), ("Stars", "星空"), ("Stone", "岩石"),
    ];

    private static readonly (string English, string Chinese)[] PlatformNames =
    [
        ("Classic", "经典"), ("Parquet", "木地板"), ("Marble", "大理石"), ("Candy", "糖果"), ("Neon Grid", "霓虹网格"),
        ("Ice", "冰面"), ("Lava", "熔岩"), ("Meadow", "草坪"), ("Night Sky", "夜空"), ("Cobblestone", "石板路"),
    ];

    /// <summary>The cube skin's texture: 128 x 128, one face's picture, clamped at the edges.</summary>
    public static Texture2D TileTexture(int index) => Tile(index).Texture;

    /// <summary>The cube skin's tint (its lightest colour), multiplied with its texture.</summary>
    public static Color TileTint(int index) => Tile(index).Tint;

    /// <summary>The board skin's texture: 128 x 128, one cell's picture, repeating.</summary>
    public static Texture2D PlatformTexture(int index) => Platform(index).Texture;

    /// <summary>The board skin's tint (its lightest colour), multiplied with its texture.</summary>
    public static Color PlatformTint(int index) => Platform(index).Tint;

    /// <summary>The cube skin's display name in Chinese or English.</summary>
    public static string TileName(int index, bool chinese)
    {
        Check(index);
        return chinese ? TileNames[index].Chinese : TileNames[index].English;
    }

    /// <summary>The board skin's display name in Chinese or English.</summary>
    public static string PlatformName(int index, bool chinese)
    {
        Check(index);
        return chinese ? PlatformNames[index].Chinese : PlatformNames[index].English;
    }

    /// <summary>Paints the cube skin afresh, bypassing the cache.</summary>
    internal static SkinLook BuildTile(int index)
    {
        Check(index);
        return SkinBake.Bake($"skin/tile/{index}-{Slug(TileNames[index].English)}", TileFaces.Painter(index), repeat: false);
    }

    /// <summary>Paints the board skin afresh, bypassing the cache.</summary>
    internal static SkinLook BuildPlatform(int index)
    {
        Check(index);
        return SkinBake.Bake($"skin/platform/{index}-{Slug(PlatformNames[index].English)}", PlatformFloors.Painter(index), repeat: true);
    }

    private static SkinLook Tile(int index)
    {
        Check(index);
        if (!Tiles.TryGetValue(index, out var look))
        {
            look = BuildTile(index);
            Tiles[index] = look;
        }

        return look;
    }

    private static SkinLook Platform(int index)
    {
        Check(index);
        if (!Platforms.TryGetValue(index, out var look))
        {
            look = BuildPlatform(index);
            Platforms[index] = look;
        }

        return look;
    }

    private static void Check(int index)
    {
        if (index < 0 || index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"skins are numbered 0 to {Count - 1}");
        }
    }

    private static string Slug(string name) => name.Replace(' ', '-').ToLowerInvariant();
}
