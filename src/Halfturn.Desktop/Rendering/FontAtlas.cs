using Raylib_cs;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// The UI font made on the CPU the way raylib's own font loading makes it - every character the
/// file's cmap holds rasterised at <see cref="FontLibrary.AtlasSize"/>, packed into one atlas with
/// raylib's padding - plus the atlas's mipmap levels (<see cref="MipChain"/>), without the glyphs'
/// own pictures. None of it needs a window, so the game makes it on a worker while the window opens
/// (a few tens of milliseconds of its start); <see cref="Upload"/> then only hands the levels to the
/// GPU. What is not handed over is freed by <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>raylib's padding around each glyph of a TrueType font in its atlas.</summary>
    public const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private byte* pixels;       // level 0, then the smaller levels when there are any
    private int levels;

    private FontAtlas(string path) => Path = path;

    public string Path { get; }

    /// <summary>The characters asked for (those the file maps).</summary>
    public int CodepointCount { get; private set; }

    /// <summary>Why the file cannot be used, in the log's words, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>False when raylib could not rasterise the file (it would then stand in its built-in font).</summary>
    public bool Rasterised => glyphs != null;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public PixelFormat Format { get; private set; }

    /// <summary>Mipmap levels made (1: the atlas alone).</summary>
    public int Levels => levels;

    /// <summary>Reads, rasterises and packs the font, and makes its mipmap levels. A file that cannot
    /// be used gives an atlas with a <see cref="Problem"/> (or not <see cref="Rasterised"/>).</summary>
    public static FontAtlas Build(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var atlas = new FontAtlas(path);
        byte[] file;
        int[] codepoints;
        try
        {
            file = TrueTypeCmap.ReadFile(path);
            codepoints = TrueTypeCmap.ReadCodepoints(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            atlas.Problem = $"cannot read {path}: {e.Message}";
            return atlas;
        }

        atlas.CodepointCount = codepoints.Length;
        if (codepoints.Length == 0)
        {
            atlas.Problem = $"{path} maps no characters";
            return atlas;
        }

        atlas.Make(file, codepoints);
        return atlas;
    }

    private void Make(byte[] file, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, FontLibrary.AtlasSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return;
        }

        Rectangle* packed = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &packed, codepoints.Length, FontLibrary.AtlasSize, GlyphPadding, 0);
        recs = packed;

        // Text is drawn from the atlas alone: the glyphs' own pictures go at once.
        for (int i = 0; i < codepoints.Length; i++)
        {
            ref var picture = ref glyphs[i].Image;
            if (picture.Data != null)
            {
                Raylib.UnloadImage(picture);
                picture.Data = null;
            }
        }

        if (image.Data == null)
        {
            return;
        }

        Width = image.Width;
        Height = image.Height;
        Format = image.Format;
        pixels = (byte*)image.Data;
        levels = 1;
        int channels = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : image.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 0;
        if (channels == 0)
        {
            return;
        }

        int size = MipChain.Size(Width, Height, channels);
        var chain = (byte*)Raylib.MemAlloc((uint)size);
        if (chain == null)
        {
            return;
        }

        MipChain.Build(new ReadOnlySpan<byte>(pixels, Width * Height * channels), Width, Height, channels, new Span<byte>(chain, size));
        Raylib.MemFree(pixels);
        pixels = chain;
        levels = MipChain.Levels(Width, Height);
    }

    /// <summary>Puts the atlas on the GPU (a window must be open) and hands the glyphs over to the
    /// font returned; null when there is nothing to upload or the upload fails.</summary>
    public RlFont? Upload()
    {
        if (glyphs == null || pixels == null)
        {
            return null;
        }

        int made = levels;
        uint id = Rlgl.LoadTexture(pixels, Width, Height, Format, made);
        if (id == 0 && made > 1)
        {
            made = 1;
            id = Rlgl.LoadTexture(pixels, Width, Height, Format, 1);
        }

        if (id == 0)
        {
            return null;
        }

        var font = new RlFont
        {
            BaseSize = FontLibrary.AtlasSize,
            GlyphCount = CodepointCount,
            GlyphPadding = GlyphPadding,
            Texture = new RlTexture { Id = id, Width = Width, Height = Height, Mipmaps = made, Format = Format },
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        FreePixels();
        return font;
    }

    public void Dispose()
    {
        if (glyphs != null)
        {
            Raylib.UnloadFontData(glyphs, CodepointCount);
            glyphs = null;
        }

        if (recs != null)
        {
            Raylib.MemFree(recs);
            recs = null;
        }

        FreePixels();
    }

    private void FreePixels()
    {
        if (pixels != null)
        {
            // raylib's images and its MemAlloc both come from the C heap.
            Raylib.MemFree(pixels);
            pixels = null;
        }
    }
}
