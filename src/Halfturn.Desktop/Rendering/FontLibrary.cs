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

        font.Texture = WithMipmaps(font.Texture);
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        DropGlyphImages(font);
        log.Info($"UI font {FileName}: {font.GlyphCount} glyphs");
        MeasureFigures(font);
        return new FontLibrary(font, owned: true, font.GlyphCount);
    }

    /// <summary>The atlas again with mipmaps made on the CPU (see <see cref="MipChain"/>); the old one is
    /// unloaded. Should the read-back fail, the atlas is kept as it is (drawn bilinear).</summary>
    private static unsafe RlTexture WithMipmaps(RlTexture atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            int channels = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : image.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 0;
            if (image.Data == null || channels == 0 || image.Width != atlas.Width || image.Height != atlas.Height)
            {
                return atlas;
            }

            int size = MipChain.Size(image.Width, image.Height, channels);
            var chain = (byte*)Raylib.MemAlloc((uint)size);
            try
            {
                MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels), image.Width, image.Height, channels, new Span<byte>(chain, size));
                int levels = MipChain.Levels(image.Width, image.Height);
                uint id = Rlgl.LoadTexture(chain, image.Width, image.Height, image.Format, levels);
                if (id == 0)
                {
                    return atlas;
                }

                Raylib.UnloadTexture(atlas);
                return new RlTexture { Id = id, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
            }
            finally
            {
                Raylib.MemFree(chain);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>raylib keeps a CPU copy of every glyph's picture next to the atlas; text is drawn from
    /// the atlas alone, so the copies go (unloading the font later skips the emptied ones).</summary>
    private static unsafe void DropGlyphImages(RlFont font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data != null)
            {
                Raylib.UnloadImage(image);
                image.Data = null;
            }
        }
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
