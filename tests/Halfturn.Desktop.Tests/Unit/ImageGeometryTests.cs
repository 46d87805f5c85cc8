using System.Numerics;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class ImageGeometryTests
{
    private static readonly Rect Square = new(-100, -100, 200, 200);

    private static float Area(List<UiVertex> v)
    {
        Assert.Equal(0, v.Count % 3);
        float sum = 0f;
        for (int i = 0; i < v.Count; i += 3)
        {
            var a = v[i].Local;
            var b = v[i + 1].Local;
            var c = v[i + 2].Local;
            sum += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        return sum;
    }

    // Rounded to a thousandth of a unit: the fan's points come from sines and cosines.
    private static (Vector2 Min, Vector2 Max) Bounds(List<UiVertex> v) =>
        (new Vector2(R(v.Min(p => p.Local.X)), R(v.Min(p => p.Local.Y))), new Vector2(R(v.Max(p => p.Local.X)), R(v.Max(p => p.Local.Y))));

    private static float R(float f) => MathF.Round(f, 3) + 0f; // + 0 turns -0 into 0

    [Fact]
    public void A_simple_image_is_its_rectangle_with_the_picture_upright()
    {
        var v = new List<UiVertex>();
        ImageGeometry.Simple(Square, UvRect.Full, v);
        Assert.Equal(40000f, Area(v), 1);
        // Texture v = 0 is the top row: the rectangle's top gets v = 0.
        Assert.All(v, p => Assert.Equal(p.Local.Y > 0 ? 0f : 1f, p.Uv.Y));
        Assert.All(v, p => Assert.Equal(p.Local.X > 0 ? 1f : 0f, p.Uv.X));
    }

    [Fact]
    public void A_sprite_rectangle_counts_pixels_from_the_texture_top()
    {
        var uv = UvRect.FromPixels(new Rect(16, 0, 16, 8), 64, 32);
        Assert.Equal(new UvRect(0.25f, 0.25f, 0.5f, 0f), uv);
        Assert.Equal(new Vector2(0.375f, 0.125f), uv.At(0.5f, 0.5f));
    }

    // Horizontal and vertical fills: the part uncovered from each origin.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, -100f, -100f, -40f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 40f, -100f, 100f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100f, -100f, 100f, 0f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, -100f, 50f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, 0, 1f, -100f, -100f, 100f, 100f)]
    public void Linear_fills_cover_the_fraction_from_their_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var v = new List<UiVertex>();
        ImageGeometry.Filled(Square, UvRect.Full, method, origin, true, amount, v);
        Assert.Equal((new Vector2(x0, y0), new Vector2(x1, y1)), Bounds(v));
        Assert.Equal(40000f * amount, Area(v), 1);
    }

    // A radial fill's area is exact at multiples of 45 degrees on a square.
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void Radial_fills_cover_the_swept_area(float amount)
    {
        foreach (bool clockwise in new[] { true, false })
        {
            for (int origin = 0; origin < 4; origin++)
            {
                var v = new List<UiVertex>();
                ImageGeometry.Filled(Square, UvRect.Full, FillMethod.Radial360, origin, clockwise, amount, v);
                Assert.Equal(40000f * amount, Area(v), 0);
            }
        }
    }

    [Theory]
    [InlineData(0, true, -50f, -50f)]   // from the bottom, clockwise: into the bottom-left quarter
    [InlineData(0, false, 50f, -50f)]
    [InlineData(1, true, -50f, 50f)]    // from the left, clockwise: up
    [InlineData(2, true, 50f, 50f)]     // from the top, clockwise: to the right
    [InlineData(3, false, 50f, 50f)]    // from the right, anticlockwise: up
    public void A_quarter_radial_fill_lies_in_the_quarter_after_its_origin(int origin, bool clockwise, float qx, float qy)
    {
        var v = new List<UiVertex>();
        ImageGeometry.Filled(Square, UvRect.Full, FillMethod.Radial360, origin, clockwise, 0.25f, v);
        var (min, max) = Bounds(v);
        Assert.Equal(new Vector2(Math.Min(0, qx * 2), Math.Min(0, qy * 2)), min);
        Assert.Equal(new Vector2(Math.Max(0, qx * 2), Math.Max(0, qy * 2)), max);
    }

    [Fact]
    public void Nothing_is_drawn_for_an_empty_fill()
    {
        foreach (var method in Enum.GetValues<FillMethod>())
        {
            var v = new List<UiVertex>();
            ImageGeometry.Filled(Square, UvRect.Full, method, 0, true, 0f, v);
            Assert.Empty(v);
        }
    }

    [Theory]
    [InlineData(200f, 100f, 54, -100f, -60f)]  // nine quads; the left border is 40 units wide
    [InlineData(50f, 100f, 36, -25f, 0f)]      // too narrow for both borders: they shrink to 25 each, no middle column
    public void Sliced_images_keep_their_borders(float width, float height, int vertexCount, float left, float firstColumnEnd)
    {
        var rect = new Rect(-width / 2, -height / 2, width, height);
        var v = new List<UiVertex>();
        ImageGeometry.Sliced(rect, UvRect.Full, (40, 30, 40, 30), new Vector2(100, 100), v);
        Assert.Equal(vertexCount, v.Count);
        Assert.Equal(width * height, Area(v), 1);
        Assert.Equal(left, v.Min(p => p.Local.X));
        // The first column ends where the border does and maps to 40 % of the picture.
        var firstQuad = v.Take(6).ToList();
        Assert.Equal(firstColumnEnd, firstQuad.Max(p => p.Local.X), 3);
        Assert.Equal(0.4f, firstQuad.Max(p => p.Uv.X), 3);
    }

    /// <summary>A picture sliced only across (a pill: round ends, a flat middle) keeps its ends round at
    /// any height: the ends grow and shrink with the height instead of stretching one way.</summary>
    [Theory]
    [InlineData(860f, 170f, 34f * 170f / 64f)]  // a ribbon taller than the picture: wider ends
    [InlineData(380f, 64f, 34f)]                // the picture's own height: the ends as drawn
    [InlineData(860f, 26f, 34f * 26f / 64f)]    // a thin bar: narrower ends
    [InlineData(100f, 170f, 50f)]               // too narrow for both ends: they meet in the middle
    public void A_picture_sliced_only_across_keeps_its_ends_round(float width, float height, float endWidth)
    {
        var rect = new Rect(-width / 2, -height / 2, width, height);
        var v = new List<UiVertex>();
        ImageGeometry.Sliced(rect, UvRect.Full, (34, 0, 34, 0), new Vector2(128, 64), v);
        Assert.Equal(width * height, Area(v), 1);
        var firstQuad = v.Take(6).ToList();
        Assert.Equal(-width / 2 + endWidth, firstQuad.Max(p => p.Local.X), 2);
        Assert.Equal(34f / 128f, firstQuad.Max(p => p.Uv.X), 3);
    }

    [Theory]
    [InlineData(200f, 100f, 50f, 50f, -50f, -50f, 100f, 100f)]   // a wide box: square picture centred
    [InlineData(100f, 300f, 200f, 100f, -50f, -25f, 100f, 50f)]  // a tall box: a wide picture
    [InlineData(100f, 100f, 0f, 10f, -50f, -50f, 100f, 100f)]    // a degenerate picture changes nothing
    public void Preserve_aspect_fits_the_picture_inside(float w, float h, float pw, float ph, float x, float y, float rw, float rh)
    {
        var r = ImageGeometry.PreserveAspect(new Rect(-w / 2, -h / 2, w, h), new Vector2(pw, ph));
        Assert.Equal(new Rect(x, y, rw, rh), r);
    }
}
