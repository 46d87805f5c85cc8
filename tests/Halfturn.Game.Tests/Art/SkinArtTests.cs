/*
 * Checks the skins SkinArt paints by measuring their pixels. Throughout, a bool chooses the kind
 * (false for the cube's tile, true for the board's platform) and an index from 0 to below
 * SkinArt.Count chooses the skin. Look fetches a texture with its tint, and Drawn multiplies the
 * two into a flat float array. Mean and Luma reduce areas of that array to brightness, while Step
 * and Typical measure colour changes directly on the texture. Several helpers rely on the 128 by
 * 128 size that the first test asserts.
 */
using Halfturn.Engine;
using Halfturn.Game.Art.Skins;
using Halfturn.Game.Tests.Support;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Art;

public class SkinArtTests
{
    /// <summary>
    /// Pairs both kinds with each index below SkinArt.Count, so an added skin is picked up here
    /// without an edit.
    /// </summary>
    public static TheoryData<bool, int> Skins
    {
        get
        {
            var data = new TheoryData<bool, int>();
            foreach (bool board in new[] { false, true })
            {
                for (int i = 0; i < SkinArt.Count; i++)
                {
                    data.Add(board, i);
                }
            }

            return data;
        }
    }

    public static TheoryData<bool> Kinds => new() { false, true };

    [Theory]
    [MemberData(nameof(Skins))]
    public void A_skin_has_a_square_smooth_texture_that_repeats_only_on_the_board_and_an_opaque_tint(bool board, int index)
    {
        var (texture, tint) = Look(board, index);

        Assert.Equal((128, 128), (texture.Width, texture.Height));
        Assert.True(texture.Smooth);
        Assert.Equal(board, texture.Repeat);
        // Pixels hold four bytes each with alpha last, so byte 3 of each group must be 255.
        Assert.All(Enumerable.Range(0, 128 * 128), i => Assert.Equal(255, texture.Pixels[(i * 4) + 3]));
        Assert.True(tint.R is > 0f and <= 1f && tint.G is > 0f and <= 1f && tint.B is > 0f and <= 1f, $"tint {tint}");
        Assert.Equal(1f, tint.A);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_skins_of_a_kind_look_clearly_different_from_each_other(bool board)
    {
        var drawn = Enumerable.Range(0, SkinArt.Count).Select(i => Drawn(board, i)).ToList();
        for (int i = 0; i < drawn.Count; i++)
        {
            for (int j = i + 1; j < drawn.Count; j++)
            {
                // Averages the absolute difference over all channels of all pixels, on a scale
                // where 1 is full brightness. The 0.04 limit is about 10 steps out of 255, so a
                // change confined to a small spot does not count as a different look.
                double difference = drawn[i].Zip(drawn[j], (a, b) => Math.Abs(a - b)).Average();
                Assert.True(difference > 0.04, $"skins {i} and {j} differ by only {difference:F3}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void A_skin_is_painted_once_and_the_same_on_every_build(bool board, int index)
    {
        var (texture, tint) = Look(board, index);

        // The getter must hand back one shared instance, while a build makes a new one. Comparing
        // the two pixel by pixel shows that painting is repeatable, with no randomness from run to
        // run.
        Assert.Same(texture, board ? SkinArt.PlatformTexture(index) : SkinArt.TileTexture(index));
        var again = board ? SkinArt.BuildPlatform(index) : SkinArt.BuildTile(index);
        Assert.NotSame(texture, again.Texture);
        Assert.Equal(texture.Pixels, again.Texture.Pixels);
        Assert.Equal(tint, again.Tint);
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void A_board_skin_repeats_without_a_seam(bool board, int index)
    {
        // The shared data also lists cube skins; those cases pass unchecked, since only board
        // textures repeat.
        if (!board)
        {
            return;
        }

        // The step from the last column to the first (and the last row to the first) must be no
        // bigger than the steps between neighbouring columns (rows) usually are.
        var t = SkinArt.PlatformTexture(index);
        // The added 0.01 keeps a nearly flat texture from failing when its typical step is close
        // to zero. With a typical step of 0.004 the limit is 3 * 0.004 + 0.01 = 0.022.
        Assert.True(Step(t, t.Width - 1, 0, true) <= (3 * Typical(t, true)) + 0.01, $"skin {index}: seam between the left and right edges");
        Assert.True(Step(t, t.Height - 1, 0, false) <= (3 * Typical(t, false)) + 0.01, $"skin {index}: seam between the top and bottom edges");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_skin_has_a_distinct_name_in_english_and_in_chinese(bool board)
    {
        string Name(int i, bool chinese) => board ? SkinArt.PlatformName(i, chinese) : SkinArt.TileName(i, chinese);
        var english = Enumerable.Range(0, SkinArt.Count).Select(i => Name(i, false)).ToList();
        var chinese = Enumerable.Range(0, SkinArt.Count).Select(i => Name(i, true)).ToList();

        Assert.Equal(("Classic", "经典"), (english[0], chinese[0]));
        Assert.Equal(SkinArt.Count, english.Distinct().Count());
        Assert.Equal(SkinArt.Count, chinese.Distinct().Count());
        // A name needs a capital first and at least two characters, all letters or spaces. The
        // Chinese check allows only characters from U+4E00 to U+9FFF, so digits, spaces and
        // punctuation fail.
        Assert.All(english, n => Assert.Matches("^[A-Z][A-Za-z ]+$", n));
        Assert.All(chinese, n => Assert.True(n.Length > 0 && n.All(c => c is >= '\u4e00' and <= '\u9fff'), $"'{n}' is not Chinese"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void An_index_outside_the_skins_is_refused(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinArt.TileTexture(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinArt.PlatformTint(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinArt.TileName(index, true));
    }

    /// <summary>The outer ring of a board cell (what meets the sky at the board's rim), as drawn: the
    /// texture times the tint, its mean luminance against both ends of the sky's gradient.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Every_board_skin_keeps_an_edge_that_stands_out_from_the_sky(int index)
    {
        var texture = SkinArt.PlatformTexture(index);
        var tint = SkinArt.PlatformTint(index);
        // For 128 pixels the ring is 4 wide. A pixel is skipped when its distance to the nearest
        // edge is 4 or more, leaving 128 * 128 - 120 * 120 = 1984 pixels in the mean.
        int ring = texture.Width / 32;
        double sum = 0;
        int count = 0;
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                if (Math.Min(Math.Min(x, texture.Width - 1 - x), Math.Min(y, texture.Height - 1 - y)) >= ring)
                {
                    continue;
                }

                var p = texture.GetPixel(x, y);
                sum += Contrast.Luminance(new Color(p.R * tint.R, p.G * tint.G, p.B * tint.B));
                count++;
            }
        }

        var edge = (float)(sum / count);
        foreach (var sky in new[] { Palette.SkyTop, Palette.SkyBottom })
        {
            float l = Contrast.Luminance(sky);
            // The WCAG contrast ratio, lighter over darker with 0.05 added to each, so an edge may
            // stand out by being either brighter or darker than the sky. An edge of 0.95 against a
            // sky of 0.45 gives 1.00 / 0.50 = 2.0, which passes.
            float ratio = (MathF.Max(edge, l) + 0.05f) / (MathF.Min(edge, l) + 0.05f);
            Assert.True(ratio >= 1.8f, $"{SkinArt.PlatformName(index, false)}: its edge against the sky {sky} reads {ratio:F2}");
        }
    }

    [Fact]
    public void The_default_cube_is_warm_with_a_lit_bevel_and_the_default_board_light_and_calm()
    {
        var cube = Drawn(false, 0);
        var (r, g, b) = Mean(cube, 0, 0, 128, 128);
        Assert.True(r > g + 0.2 && g > b + 0.1, $"the cube is not warm: {r:F2} {g:F2} {b:F2}");

        // The top edge's chamfer catches the light; the bottom one is in shade; the face lies between.
        double topRim = Luma(Mean(cube, 20, 3, 88, 5));
        double face = Luma(Mean(cube, 40, 40, 48, 48));
        double bottomRim = Luma(Mean(cube, 20, 120, 88, 5));
        Assert.True(topRim > face + 0.03 && face > bottomRim + 0.03, $"rims {topRim:F2} / {bottomRim:F2}, face {face:F2}");

        var board = Drawn(true, 0);
        Assert.True(Luma(Mean(board, 0, 0, 128, 128)) > 0.8, "the default board is not light");
        // The middle of the tile must be brighter than its top three rows, or neighbouring cells
        // would merge.
        Assert.True(Luma(Mean(board, 32, 32, 64, 64)) > Luma(Mean(board, 0, 0, 128, 3)), "the default tile shows no edge");
    }

    private static (Texture2D Texture, Color Tint) Look(bool board, int index) => board
        ? (SkinArt.PlatformTexture(index), SkinArt.PlatformTint(index))
        : (SkinArt.TileTexture(index), SkinArt.TileTint(index));

    /// <summary>The skin as the shader draws it, texture times tint: r, g, b a pixel, row by row.</summary>
    private static float[] Drawn(bool board, int index)
    {
        var (t, tint) = Look(board, index);
        var rgb = new float[t.Width * t.Height * 3];
        for (int i = 0; i < t.Width * t.Height; i++)
        {
            // Goes from four bytes a pixel to three floats, dropping alpha. A byte of 204 with a
            // tint of 0.5 becomes 0.8 * 0.5 = 0.4.
            rgb[i * 3] = t.Pixels[i * 4] / 255f * tint.R;
            rgb[(i * 3) + 1] = t.Pixels[(i * 4) + 1] / 255f * tint.G;
            rgb[(i * 3) + 2] = t.Pixels[(i * 4) + 2] / 255f * tint.B;
        }

        return rgb;
    }

    /// <summary>
    /// Averages each channel over a rectangle given by its top left corner and size. The row length
    /// is fixed at 128, so another texture width would read the wrong pixels; the rectangle must
    /// lie inside the image and not be empty. Pixel (20, 3) starts at (3 * 128 + 20) * 3 = 1212.
    /// </summary>
    private static (double R, double G, double B) Mean(float[] rgb, int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                int i = ((y * 128) + x) * 3;
                r += rgb[i];
                g += rgb[i + 1];
                b += rgb[i + 2];
            }
        }

        int n = w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value and the thresholds read as plain
    /// brightness.
    /// </summary>
    private static double Luma((double R, double G, double B) c) => (0.3 * c.R) + (0.59 * c.G) + (0.11 * c.B);

    /// <summary>Mean colour change between column (or row) <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static double Step(Texture2D t, int a, int b, bool columns)
    {
        double sum = 0;
        // Walks along both lines for Width pixels even when comparing rows, which is right only
        // for a square texture. Dividing by three times the width gives the mean per channel.
        for (int k = 0; k < t.Width; k++)
        {
            var p = columns ? t.GetPixel(a, k) : t.GetPixel(k, a);
            var q = columns ? t.GetPixel(b, k) : t.GetPixel(k, b);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }

        return sum / (3 * t.Width);
    }

    /// <summary>The median step between neighbouring columns (or rows) inside the texture.</summary>
    private static double Typical(Texture2D t, bool columns)
    {
        // A width of 128 gives 127 neighbouring pairs, and entry 63 of the sorted list is the
        // middle one. The median keeps a few sharp lines in the pattern from raising the seam
        // limit as a mean would; the wrap-around pair is left out because it is what gets judged.
        var steps = Enumerable.Range(0, t.Width - 1).Select(i => Step(t, i, i + 1, columns)).Order().ToList();
        return steps[steps.Count / 2];
    }
}
