/*
 * Compares the characters found in the game's sources and levels with the code points that
 * TrueTypeCmap reads from the shipped font. GameCharacters collects the non-ASCII ones, while
 * printable ASCII and common Chinese punctuation are checked from fixed lists. The remaining tests
 * check the form of the font file and its licence, and that the cmap reader refuses data it cannot
 * use.
 */
using System.Globalization;
using Halfturn.Desktop.Rendering;

namespace Halfturn.Desktop.Tests.Unit;

/// <summary>The shipped UI font holds every character the game shows. When this fails after new
/// text, run tools/font/make-font.sh and commit the font.</summary>
public sealed class FontTests
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", FontLibrary.FileName);

    /// <summary>Non-ASCII characters in the game's C# files and level files (control and format
    /// characters such as a byte-order mark aside), as the font script collects them.</summary>
    private static SortedSet<int> GameCharacters()
    {
        var game = Path.Combine(Repository.Root, "src", "Halfturn.Game");
        // Generated sources under obj and bin are skipped, since their characters are not text of
        // the game.
        var files = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        var levels = Path.Combine(game, "Levels");
        // The folder is optional: without it only the C# files count.
        if (Directory.Exists(levels))
        {
            files.AddRange(Directory.EnumerateFiles(levels));
        }

        var set = new SortedSet<int>();
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            // Characters beyond the 16-bit range take two chars, so the step is 2 there; landing
            // on the second half would make ConvertToUtf32 throw.
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int cp = char.ConvertToUtf32(text, i);
                var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
                // Printable ASCII ends at 0x7E, and the punctuation test below covers it in full.
                if (cp > 0x7E && cat != UnicodeCategory.Control && cat != UnicodeCategory.Format)
                {
                    set.Add(cp);
                }
            }
        }

        return set;
    }

    [Fact]
    public void The_font_holds_every_character_of_the_game_sources()
    {
        var held = TrueTypeCmap.ReadCodepoints(FontPath).ToHashSet();
        var wanted = GameCharacters();
        // Guards against a wrong path or filter: an empty set would have nothing missing, and the
        // test would pass without checking anything.
        Assert.NotEmpty(wanted);
        // Lists every missing character with its code, such as U+4E2D, so one failure shows all
        // that the font needs.
        var missing = wanted.Where(c => !held.Contains(c)).Select(c => $"{char.ConvertFromUtf32(c)} U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, $"HalfturnSans.ttf lacks {string.Join(", ", missing)}: run tools/font/make-font.sh");
    }

    [Fact]
    public void The_font_holds_printable_ascii_and_common_chinese_punctuation()
    {
        var held = TrueTypeCmap.ReadCodepoints(FontPath).ToHashSet();
        // The range starts at the space and ends at 0x7E, 95 code points; the marks after it each
        // fit in one char, so a plain cast gives the code point.
        var expected = Enumerable.Range(0x20, 0x7F - 0x20).Concat("，。！？：；、“”‘’…—·《》（）【】％＋－×".Select(c => (int)c));
        Assert.All(expected, c => Assert.Contains(c, held));
    }

    [Fact]
    public void The_font_is_a_small_single_truetype_face_with_its_licence_beside_it()
    {
        var bytes = File.ReadAllBytes(FontPath);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]); // TrueType outlines, not a collection
        // The lower bound catches an empty or nearly empty font, the upper one a full font shipped
        // without being cut down to the needed characters.
        Assert.InRange(bytes.Length, 5_000, 200_000);
        var licence = File.ReadAllText(Path.Combine(Path.GetDirectoryName(FontPath)!, "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence, StringComparison.Ordinal);
        Assert.Contains("Copyright", licence, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry breaks at a different point: fewer bytes than the signature, the signature of a
    /// collection, no font signature at all, and a valid signature with a table count of zero.
    /// </summary>
    public static TheoryData<string, byte[]> BadFonts => new()
    {
        { "too short", new byte[] { 0, 1, 0 } },
        { "a collection", "ttcf\0\u0001\0\0\0\0\0\u0002"u8.ToArray() },
        { "not a font", "<html><body></body></html>"u8.ToArray() },
        { "no cmap", new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void Files_that_are_not_a_usable_font_are_refused(string what, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeCmap.ReadCodepoints(bytes));
        // The message must say something, as it is the reason given for the refusal; the label
        // only names the failing case.
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }
}
