using Halfturn.Engine;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// The UI font: Assets/Fonts/HalfturnSans.ttf, loaded with every character its cmap holds (raylib
/// only rasterises the code points it is asked for, and quietly uses its built-in Latin font when a
/// file cannot be read). Every engine <see cref="Halfturn.Engine.Font"/> draws with it.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string FileName = "HalfturnSans.ttf";

    /// <summary>Glyph size in the atlas; text is scaled from it (with mipmaps for small sizes).</summary>
    public const int AtlasSize = 64;

    private readonly bool owned;

    private FontLibrary(RlFont font, bool owned, int glyphs)
    {
        Font = font;
        this.owned = owned;
        GlyphCount = glyphs;
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", FileName);

    public RlFont Font { get; }

    /// <summary>False when the file could not be used and raylib's built-in font stands in.</summary>
    public bool IsLoaded => owned;

    public int GlyphCount { get; }

    public RlFont Get(Halfturn.Engine.Font font) => Font;

    /// <summary>Loads the font (a window must be open); on any failure logs one error and falls back.</summary>
    public static FontLibrary Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        int[] codepoints;
        try
        {
            codepoints = TrueTypeCmap.ReadCodepoints(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return Fallback(log, $"cannot read {path}: {e.Message}");
        }

        if (codepoints.Length == 0)
        {
            return Fallback(log, $"{path} maps no characters");
        }

        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        var builtIn = Raylib.GetFontDefault();
        if (font.Texture.Id == 0 || font.Texture.Id == builtIn.Texture.Id || font.GlyphCount != codepoints.Length)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != builtIn.Texture.Id)
            {
                Raylib.UnloadFont(font);
            }

            return Fallback(log, $"raylib loaded {font.GlyphCount} of the {codepoints.Length} glyphs of {path}");
        }

        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        font.Texture = texture;
        log.Info($"UI font {FileName}: {font.GlyphCount} glyphs");
        return new FontLibrary(font, owned: true, font.GlyphCount);
    }

    private static FontLibrary Fallback(Log log, string why)
    {
        log.Error($"UI font: {why}; using raylib's built-in font (Latin only, no Chinese)");
        var f = Raylib.GetFontDefault();
        return new FontLibrary(f, owned: false, f.GlyphCount);
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
