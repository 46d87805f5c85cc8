/*
 * Checks the generated interface pictures for size, transparency, tint, nine-slice borders and
 * repeatability. Most tests are theories that run once per picture, fed by the two data
 * properties, and fetch their sprite through UiArt.Get, which hands out the same instance each
 * time. Only the repeatability test calls UiArt.Build, to draw a second copy for comparison. Shape
 * checks count raw alpha bytes from the pixel array, while colour and border checks read single
 * pixels as fractions.
 */
using Halfturn.Engine;
using Halfturn.Game.Art.Ui;

namespace Halfturn.Game.Tests.Art;

public class UiArtTests
{
    public static TheoryData<UiPicture> Pictures => new(UiArt.All);

    /// <summary>
    /// Icons are the enum members from Coin upwards, so the order of UiPicture decides which
    /// pictures are held to the icon rules.
    /// </summary>
    public static TheoryData<UiPicture> Icons => new(UiArt.All.Where(p => p >= UiPicture.Coin));

    // Pictures meant to be tinted are grey; these two carry their own colours.
    private static readonly UiPicture[] Coloured = [UiPicture.Coin, UiPicture.Hand];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_its_size_smooth_clamped_and_whole(UiPicture picture)
    {
        var sprite = UiArt.Get(picture);
        var (width, height) = picture == UiPicture.Pill ? (128, 64) : (128, 128);

        Assert.Equal((width, height), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Rect(0, 0, width, height), sprite.Rect);
        Assert.True(sprite.Texture.Smooth);
        // Without repeat, smooth sampling at one edge does not blend in colour from the opposite
        // edge.
        Assert.False(sprite.Texture.Repeat);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_partly_clear_and_partly_solid_as_its_kind_should_be(UiPicture picture)
    {
        var alpha = Alphas(UiArt.Get(picture).Texture);
        // Alpha within 3 of either end counts as fully clear or fully solid; everything between is
        // edge or soft shade. The cast avoids integer division, which would give 0.
        double clear = alpha.Count(a => a <= 3) / (double)alpha.Length;
        double solid = alpha.Count(a => a >= 252) / (double)alpha.Length;

        switch (picture)
        {
            case UiPicture.Background:
                Assert.Equal(1.0, solid);
                break;
            case UiPicture.Shadow or UiPicture.Vignette:
                // Soft: a clear part, and shade that never becomes solid.
                Assert.True(clear > 0.05, $"{picture}: {clear:P0} clear");
                // The peak must reach 80 to show at all, and 230 keeps it below the 252 that
                // counts as solid.
                Assert.InRange(alpha.Max(), 80, 230);
                break;
            default:
                Assert.True(clear > 0.03, $"{picture}: only {clear:P0} clear");
                Assert.True(solid > 0.08, $"{picture}: only {solid:P0} solid");
                // More than 1% of the pixels must lie in between: at least 164 of the 16384 in a
                // 128 by 128 picture.
                Assert.True(clear + solid < 0.99, $"{picture}: no anti-aliased edge");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void An_icon_keeps_clear_of_its_edges_so_nothing_is_cut_off(UiPicture picture)
    {
        var t = UiArt.Get(picture).Texture;
        // One index walks both rows and columns, so this check needs a square picture.
        for (int i = 0; i < t.Width; i++)
        {
            Assert.True(t.GetPixel(i, 0).A < 0.02f && t.GetPixel(i, t.Height - 1).A < 0.02f, $"{picture} touches the top or bottom at x = {i}");
            Assert.True(t.GetPixel(0, i).A < 0.02f && t.GetPixel(t.Width - 1, i).A < 0.02f, $"{picture} touches a side at y = {i}");
        }
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_tintable_picture_is_grey_and_its_shapes_near_white(UiPicture picture)
    {
        if (Coloured.Contains(picture))
        {
            return;
        }

        var t = UiArt.Get(picture).Texture;
        // Only pixels over half opaque are judged, so colour stored under clear areas does not
        // matter.
        var visible = Colours(t).Where(c => c.A > 0.5f).ToList();
        Assert.All(visible, c => Assert.True(MathF.Abs(c.R - c.G) < 0.01f && MathF.Abs(c.G - c.B) < 0.01f, $"{picture} has colour {c}"));
        // Average throws on an empty list, and the two soft pictures may peak at alpha 80, which
        // is under half.
        if (picture is not (UiPicture.Shadow or UiPicture.Vignette))
        {
            Assert.True(visible.Average(c => c.R) > 0.85f, $"{picture} is too dark to tint");
        }
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Nine_slice_borders_lie_inside_and_the_stretched_middle_is_even(UiPicture picture)
    {
        var sprite = UiArt.Get(picture);
        var t = sprite.Texture;
        var (left, bottom, right, top) = sprite.Border;
        // An all-zero border marks a picture that is not sliced, so there is nothing to check.
        if ((left, bottom, right, top) == default)
        {
            return;
        }

        Assert.True(left >= 0 && right >= 0 && top >= 0 && bottom >= 0);
        Assert.True(left + right < t.Width, "the side borders overlap");
        Assert.True(top + bottom < t.Height || (top == 0 && bottom == 0), "the top and bottom borders overlap");

        // Every column between the side borders must be the same, or stretching smears the corners;
        // likewise every row between the top and bottom borders.
        for (int x = (int)left + 1; x < t.Width - (int)right; x++)
        {
            // Column left is the reference: with side borders of 32 on a width of 128, columns 33
            // to 95 must match column 32.
            for (int y = 0; y < t.Height; y++)
            {
                Assert.True(Near(t.GetPixel(x, y), t.GetPixel((int)left, y)), $"{picture}: column {x} differs at row {y}");
            }
        }

        // With no top or bottom border the whole height would count as middle, so a shape that
        // stretches only sideways would fail on its rounded ends.
        if (top + bottom > 0)
        {
            for (int y = (int)top + 1; y < t.Height - (int)bottom; y++)
            {
                for (int x = 0; x < t.Width; x++)
                {
                    Assert.True(Near(t.GetPixel(x, y), t.GetPixel(x, (int)top)), $"{picture}: row {y} differs at column {x}");
                }
            }
        }
    }

    /// <summary>
    /// The nine-slice test passes a picture whose border is empty, so a lost border would go
    /// unnoticed without this minimum.
    /// </summary>
    [Fact]
    public void The_stretchable_shapes_carry_borders_that_cover_their_corners()
    {
        foreach (var picture in new[] { UiPicture.RoundedRect, UiPicture.Button, UiPicture.Shadow })
        {
            var (left, bottom, right, top) = UiArt.Get(picture).Border;
            Assert.True(left >= 32 && bottom >= 32 && right >= 32 && top >= 32, $"{picture}: {UiArt.Get(picture).Border}");
        }

        // Pill is 64 high, so 32 is half its height, the radius of a full round end.
        Assert.True(UiArt.Pill.Border.Left >= 32 && UiArt.Pill.Border.Right >= 32);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_drawn_once_and_the_same_on_every_build(UiPicture picture)
    {
        var first = UiArt.Get(picture);

        Assert.Same(first, UiArt.Get(picture));
        // Build draws afresh, so random or time-based drawing would show up as differing pixels.
        var again = UiArt.Build(picture);
        Assert.NotSame(first, again);
        Assert.Equal(first.Texture.Pixels, again.Texture.Pixels);
        Assert.Equal(first.Border, again.Border);
    }

    [Fact]
    public void The_icons_are_all_different_pictures()
    {
        var icons = UiArt.All.Where(p => p >= UiPicture.Coin).ToList();
        for (int i = 0; i < icons.Count; i++)
        {
            for (int j = i + 1; j < icons.Count; j++)
            {
                var a = Alphas(UiArt.Get(icons[i]).Texture);
                var b = Alphas(UiArt.Get(icons[j]).Texture);
                // A pixel differs when one icon is mostly solid there and the other mostly clear,
                // so soft edges hardly count. Over 2% means at least 328 of 16384 pixels.
                double differ = a.Zip(b).Count(p => Math.Abs(p.First - p.Second) > 128) / (double)a.Length;
                Assert.True(differ > 0.02, $"{icons[i]} and {icons[j]} are nearly the same shape");
            }
        }
    }

    /// <summary>
    /// Each pixel takes four bytes with alpha last, so pixel 2 has its alpha at byte 11.
    /// </summary>
    private static byte[] Alphas(Texture2D t) => Enumerable.Range(0, t.Width * t.Height).Select(i => t.Pixels[(i * 4) + 3]).ToArray();

    private static IEnumerable<Color> Colours(Texture2D t)
    {
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                yield return t.GetPixel(x, y);
            }
        }
    }

    /// <summary>
    /// One step of a byte channel is about 0.0039, so 0.01 forgives two steps but not three.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;
}
