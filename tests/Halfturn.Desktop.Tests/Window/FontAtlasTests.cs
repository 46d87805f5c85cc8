/*
 * Compares the font atlas built without a window with the font raylib loads from the same file.
 * The atlas is built first, then both fonts are loaded through the fixture's window, since
 * textures need a GL context, and Differences lists every mismatch up to a limit. It compares
 * metrics and glyph tables first and reads pixels back only when those agree. A second test feeds
 * in unusable files and follows the problem from FontAtlas.Build to the single error that
 * FontLibrary.Load logs.
 */
using Halfturn.Desktop.Rendering;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>
/// The UI font made ahead of the window (rasterised, packed and mipmapped with no GL) is the font
/// raylib's own loading makes from the file: the same glyphs, metrics, places in the atlas and atlas
/// pixels; and a file that cannot be used still gives one error and the built-in font.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed unsafe class FontAtlasTests
{
    private readonly DesktopFixture fixture;

    public FontAtlasTests(DesktopFixture fixture) => this.fixture = fixture;

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", FontLibrary.FileName);

    [Fact]
    public void The_atlas_made_without_a_window_is_the_font_raylib_loads_from_the_file()
    {
        // Made on a worker with no GL context, as the game does while its window opens.
        using var job = new FontAtlasJob(FontPath);
        var atlas = job.Atlas;
        Assert.Null(atlas.Problem);
        Assert.True(atlas.Rasterised);
        // The atlas must already carry its whole mip chain, down from its own width and height,
        // before any GL call.
        Assert.Equal(MipChain.Levels(atlas.Width, atlas.Height), atlas.Levels);

        var problems = fixture.OnWindow((_, _) =>
        {
            // Both fonts get the code points in the order read from the file, so glyph i means the
            // same character in each and they can be compared by index.
            var codepoints = TrueTypeCmap.ReadCodepoints(FontPath);
            var sink = new MemoryLogSink();
            using var ours = FontLibrary.Load(atlas, new Log(sink));
            var theirs = Raylib.LoadFontEx(FontPath, FontLibrary.AtlasSize, codepoints, codepoints.Length);
            try
            {
                // The whole log is compared: a good atlas gives this one line and no warning.
                Assert.Equal([$"UI font {FontLibrary.FileName}: {codepoints.Length} glyphs"], sink.Messages);
                return Differences(ours.Font, theirs);
            }
            finally
            {
                // This font belongs to the test, and it is unloaded only after Differences has
                // read its texture.
                Raylib.UnloadFont(theirs);
            }
        });

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>
    /// Each file name with a part of the problem it must give. The name also picks the setup in the
    /// test: missing.ttf is never written, empty.ttf has no bytes and words.ttf holds plain text.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "missing.ttf", "does not exist" },
        { "empty.ttf", "not a font file: too short" },
        { "words.ttf", "not a TrueType or OpenType font" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_cannot_be_used_gives_one_error_and_the_built_in_font(string name, string why)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, name);
        if (name == "empty.ttf")
        {
            File.WriteAllBytes(path, []);
        }
        else if (name == "words.ttf")
        {
            File.WriteAllText(path, "This is a text file and not a font at all.");
        }

        // Build does not throw for a bad file; it returns an atlas whose Problem says why, and
        // nothing is logged until Load gets it.
        using var atlas = FontAtlas.Build(path);
        Assert.Contains(why, atlas.Problem, StringComparison.Ordinal);
        var (loaded, lines) = fixture.OnWindow((_, _) =>
        {
            var sink = new MemoryLogSink();
            using var library = FontLibrary.Load(atlas, new Log(sink));
            // The entries are copied to a list of plain values, so the asserts can run outside the
            // window callback after the library is disposed.
            return (library.IsLoaded, sink.Entries.Select(e => (e.Level, e.Message)).ToList());
        });

        Assert.False(loaded);
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"UI font: cannot read {path}: ", line.Message, StringComparison.Ordinal);
        Assert.EndsWith("; using raylib's built-in font (Latin only, no Chinese)", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns one line per mismatch, and an empty list when the fonts are the same. Both fonts
    /// must still be loaded, and the pixel part needs the GL context.
    /// </summary>
    private static List<string> Differences(RlFont ours, RlFont theirs)
    {
        var problems = new List<string>();
        void Check<T>(string what, T a, T b)
        {
            // Stops at 20 lines, so one wrong offset repeated over every glyph still gives a
            // readable failure.
            if (!EqualityComparer<T>.Default.Equals(a, b) && problems.Count < 20)
            {
                problems.Add($"{what}: ours {a}, raylib's {b}");
            }
        }

        Check("base size", ours.BaseSize, theirs.BaseSize);
        Check("glyphs", ours.GlyphCount, theirs.GlyphCount);
        Check("padding", ours.GlyphPadding, theirs.GlyphPadding);
        Check("atlas width", ours.Texture.Width, theirs.Texture.Width);
        Check("atlas height", ours.Texture.Height, theirs.Texture.Height);
        Check("atlas format", ours.Texture.Format, theirs.Texture.Format);
        // Ours is held to the full chain for raylib's atlas size, not to the mipmap count of
        // raylib's texture, because LoadFontEx makes only the base level.
        Check("mipmaps", ours.Texture.Mipmaps, MipChain.Levels(theirs.Texture.Width, theirs.Texture.Height));
        // The smaller count keeps the unchecked glyph pointers in range when the counts differ,
        // which is already reported above.
        for (int i = 0; i < Math.Min(ours.GlyphCount, theirs.GlyphCount); i++)
        {
            Check($"glyph {i} code point", ours.Glyphs[i].Value, theirs.Glyphs[i].Value);
            Check($"glyph {i} offset", (ours.Glyphs[i].OffsetX, ours.Glyphs[i].OffsetY), (theirs.Glyphs[i].OffsetX, theirs.Glyphs[i].OffsetY));
            Check($"glyph {i} advance", ours.Glyphs[i].AdvanceX, theirs.Glyphs[i].AdvanceX);
            Check($"glyph {i} place", ours.Recs[i], theirs.Recs[i]);
            // Compared with a plain false, not with raylib's font: our glyphs must hold no picture
            // of their own.
            Check($"glyph {i} picture kept", ours.Glyphs[i].Image.Data != null, false);
        }

        // Only with equal sizes and formats does one byte count fit both images, so pixels wait
        // until all the checks above have passed.
        if (problems.Count == 0)
        {
            var a = Raylib.LoadImageFromTexture(ours.Texture);
            var b = Raylib.LoadImageFromTexture(theirs.Texture);
            try
            {
                int bytes = Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
                Check("atlas pixels read back", a.Data != null && b.Data != null, true);
                if (a.Data != null && b.Data != null)
                {
                    var pa = new ReadOnlySpan<byte>(a.Data, bytes);
                    var pb = new ReadOnlySpan<byte>(b.Data, bytes);
                    // The shared prefix length is the index of the first byte that differs: if
                    // bytes 0 to 99 agree and byte 100 does not, this is 100. Equal atlases give
                    // -1.
                    int first = pa.SequenceEqual(pb) ? -1 : pa.CommonPrefixLength(pb);
                    Check("first differing atlas byte", first, -1);
                }
            }
            finally
            {
                Raylib.UnloadImage(a);
                Raylib.UnloadImage(b);
            }
        }

        return problems;
    }
}
