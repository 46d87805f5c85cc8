using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// The triangles that draw an <see cref="Image"/> in its local rectangle: simple, nine-slice and
/// filled (horizontal, vertical, radial), and the aspect-preserving fit. Pure geometry, three
/// vertices a triangle, so it is tested without a window.
/// </summary>
public static class ImageGeometry
{
    /// <summary>The largest rectangle of the picture's aspect inside <paramref name="rect"/>, centred.</summary>
    public static Rect PreserveAspect(Rect rect, Vector2 pictureSize)
    {
        if (pictureSize.X <= 0f || pictureSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        float aspect = pictureSize.X / pictureSize.Y;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - w) * 0.5f), rect.Y, w, rect.Height);
        }

        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - h) * 0.5f), rect.Width, h);
    }

    public static void Simple(Rect rect, UvRect uv, List<UiVertex> into) =>
        Quad(new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.YMax), uv.At(0, 0), uv.At(1, 1), into);

    /// <summary>Nine-slice: the corners keep their size (one reference unit a sprite pixel), the
    /// edges stretch one way and the middle both ways. A picture sliced only across (left and right
    /// borders, none at the top or bottom: a pill) scales its ends with the height instead, so round
    /// ends stay round; likewise one sliced only up and down. Borders that do not fit shrink in
    /// proportion.</summary>
    public static void Sliced(Rect rect, UvRect uv, (float Left, float Bottom, float Right, float Top) border, Vector2 spritePixels, List<UiVertex> into)
    {
        if (spritePixels.X <= 0f || spritePixels.Y <= 0f)
        {
            Simple(rect, uv, into);
            return;
        }

        float l = Math.Max(0f, border.Left), r = Math.Max(0f, border.Right), b = Math.Max(0f, border.Bottom), t = Math.Max(0f, border.Top);

        // Units the borders take on screen for each of their sprite pixels, across and up.
        float kx = 1f, ky = 1f;
        if (b + t == 0f && l + r > 0f)
        {
            kx = rect.Height / spritePixels.Y;
        }
        else if (l + r == 0f && b + t > 0f)
        {
            ky = rect.Width / spritePixels.X;
        }

        float sx = kx * (l + r) > rect.Width && l + r > 0f ? rect.Width / (l + r) : kx;
        float sy = ky * (b + t) > rect.Height && b + t > 0f ? rect.Height / (b + t) : ky;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + (l * sx), rect.XMax - (r * sx), rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + (b * sy), rect.YMax - (t * sy), rect.YMax };
        Span<float> fu = stackalloc float[] { 0f, l / spritePixels.X, 1f - (r / spritePixels.X), 1f };
        Span<float> fv = stackalloc float[] { 0f, b / spritePixels.Y, 1f - (t / spritePixels.Y), 1f };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                {
                    continue;
                }

                Quad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), uv.At(fu[i], fv[j]), uv.At(fu[i + 1], fv[j + 1]), into);
            }
        }
    }

    /// <summary>The filled display: the part of the picture that <paramref name="amount"/> (0 to 1)
    /// uncovers along the method, from the origin (see <see cref="Image.FillOrigin"/>).</summary>
    public static void Filled(Rect rect, UvRect uv, FillMethod method, int origin, bool clockwise, float amount, List<UiVertex> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    float f0 = origin == 1 ? 1f - amount : 0f, f1 = origin == 1 ? 1f : amount;
                    Quad(new Vector2(rect.X + (rect.Width * f0), rect.Y), new Vector2(rect.X + (rect.Width * f1), rect.YMax), uv.At(f0, 0), uv.At(f1, 1), into);
                    break;
                }

            case FillMethod.Vertical:
                {
                    float f0 = origin == 1 ? 1f - amount : 0f, f1 = origin == 1 ? 1f : amount;
                    Quad(new Vector2(rect.X, rect.Y + (rect.Height * f0)), new Vector2(rect.XMax, rect.Y + (rect.Height * f1)), uv.At(0, f0), uv.At(1, f1), into);
                    break;
                }

            default:
                Radial(rect, uv, origin, clockwise, amount, into);
                break;
        }
    }

    /// <summary>A pie from the centre: it starts at the middle of the origin's edge (0 bottom, 1 left,
    /// 2 top, 3 right) and sweeps 360° × amount. The fan's outer points lie on the rectangle's edge,
    /// with one at every corner passed, so each triangle is exact.</summary>
    private static void Radial(Rect rect, UvRect uv, int origin, bool clockwise, float amount, List<UiVertex> into)
    {
        float start = (((origin % 4) + 4) % 4) switch
        {
            0 => -90f,
            1 => 180f,
            2 => 90f,
            _ => 0f,
        };
        float sweep = 360f * amount * (clockwise ? -1f : 1f); // y up: clockwise turns the angle down
        float end = start + sweep;
        var center = Point(rect, uv, 0.5f, 0.5f);

        float previous = start;
        var prevPoint = EdgePoint(rect, uv, start);
        // Corners of the unit square lie at 45° + k·90°; visit those strictly inside the sweep.
        float step = clockwise ? -90f : 90f;
        float corner = clockwise ? FloorTo(start - 45f, 90f) + 45f : CeilTo(start - 45f, 90f) + 45f;
        if (MathF.Abs(corner - start) < 1e-4f)
        {
            corner += step;
        }

        while (clockwise ? corner > end : corner < end)
        {
            var p = EdgePoint(rect, uv, corner);
            into.Add(center);
            into.Add(prevPoint);
            into.Add(p);
            prevPoint = p;
            previous = corner;
            corner += step;
        }

        if (MathF.Abs(end - previous) > 1e-4f)
        {
            into.Add(center);
            into.Add(prevPoint);
            into.Add(EdgePoint(rect, uv, end));
        }
    }

    private static float FloorTo(float v, float unit) => MathF.Floor(v / unit) * unit;

    private static float CeilTo(float v, float unit) => MathF.Ceiling(v / unit) * unit;

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> (of the unit square the
    /// rectangle is stretched from) leaves the rectangle.</summary>
    private static UiVertex EdgePoint(Rect rect, UvRect uv, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float t = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return Point(rect, uv, 0.5f + (dx * t * 0.5f), 0.5f + (dy * t * 0.5f));
    }

    private static UiVertex Point(Rect rect, UvRect uv, float fx, float fy) =>
        new(new Vector2(rect.X + (rect.Width * fx), rect.Y + (rect.Height * fy)), uv.At(fx, fy));

    /// <summary>Two triangles, counter-clockwise with y up, from the bottom-left to the top-right.</summary>
    private static void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, List<UiVertex> into)
    {
        var bl = new UiVertex(min, uvMin);
        var br = new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        var tr = new UiVertex(max, uvMax);
        var tl = new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        into.Add(bl);
        into.Add(br);
        into.Add(tr);
        into.Add(bl);
        into.Add(tr);
        into.Add(tl);
    }
}
