using Halfturn.Desktop.Hosting;
using Halfturn.Engine;
using Raylib_cs;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// The UI font: Assets/Fonts/HalfturnSans.ttf, loaded with every character its cmap holds (raylib
/// only rasterises the code points it is asked for, and quietly uses its built-in Latin font when a
/// file cannot be read). Every engine <see cref="Halfturn.Engine.Font"/> draws with it.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string FileName = "HalfturnSans.ttf";

    /// <summary>Glyph size in the atlas; text is scaled from it (mipmaps made on the CPU for small sizes).</summary>
    public const int AtlasSize = 64;

    private readonly bool owned;

    private FontLibrary(RlFont font, bool owned, int glyphs)
    {
        Font = font;
        this.owned = owned;
        GlyphCount = glyphs;
    }

    public static string DefaultPath => Path.Combine(AssetFolder.Root, "Fonts", FileName);

    public RlFont Font { get; }

    /// <summary>False when the file could not be used and raylib's built-in font stands in.</summary>
    public bool IsLoaded => owned;

    public int GlyphCount { get; }

    public RlFont Get(Halfturn.Engine.Font font) => Font;

    /// <summary>Loads the font (a window must be open); on any failure logs one error and falls back.</summary>
    public static FontLibrary Load(string path, Log log)
    {
        using var atlas = FontAtlas.Build(path);
        return Load(atlas, log);
    }

    /// <summary>Puts an atlas made beforehand (<see cref="FontAtlas"/>) on the GPU as the UI font (a
    /// window must be open); on any failure logs one error and falls back.</summary>
    public static FontLibrary Load(FontAtlas atlas, Log log)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(log);
        if (atlas.Problem is { } problem)
        {
            return Fallback(log, problem);
        }

        if (atlas.Upload() is not { } font)
        {
            // raylib stands in its built-in font for a file it cannot rasterise.
            int loaded = atlas.Rasterised ? atlas.CodepointCount : Raylib.GetFontDefault().GlyphCount;
            return Fallback(log, $"raylib loaded {loaded} of the {atlas.CodepointCount} glyphs of {atlas.Path}");
        }

        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        log.Info($"UI font {FileName}: {font.GlyphCount} glyphs");
        MeasureFigures(font);
        return new FontLibrary(font, owned: true, font.GlyphCount);
    }

    private static FontLibrary Fallback(Log log, string why)
    {
        log.Error($"UI font: {why}; using raylib's built-in font (Latin only, no Chinese)");
        var f = Raylib.GetFontDefault();
        MeasureFigures(f);
        return new FontLibrary(f, owned: false, f.GlyphCount);
    }

    /// <summary>Tells the game how wide the figures are drawn, for rows that centre a number.</summary>
    private static void MeasureFigures(RlFont font)
    {
        const string Figures = "0123456789+";
        float width = Raylib.MeasureTextEx(font, Figures, 100f, 0f).X;
        if (width > 0f)
        {
            Halfturn.Engine.Font.Default.FigureAdvance = width / (Figures.Length * 100f);
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
