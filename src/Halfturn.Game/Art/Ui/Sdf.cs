using System.Numerics;

namespace Halfturn.Game.Art.Ui;

/// <summary>
/// Signed distances to simple shapes, in pixels (negative inside), for drawing anti-aliased pictures.
/// Picture coordinates: x to the right, y down, angles in degrees clockwise from the +x axis.
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of half-size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A rounded box given by its edges.</summary>
    public static float RoundRect(Vector2 p, float left, float top, float right, float bottom, float radius) =>
        RoundBox(p, new Vector2((left + right) / 2, (top + bottom) / 2), new Vector2((right - left) / 2, (bottom - top) / 2), radius);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>A closed polygon (any simple one, either winding); round it by subtracting a radius.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// A round-ended stroke along a circle of <paramref name="radius"/>, from angle <paramref name="from"/>
    /// clockwise to <paramref name="to"/> (degrees), <paramref name="halfWidth"/> either side.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float halfWidth, float from, float to)
    {
        var d = p - centre;
        float sweep = Wrap(to - from);
        float angle = Wrap((MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) - from);
        if (angle <= sweep)
        {
            return MathF.Abs(d.Length() - radius) - halfWidth;
        }

        float end0 = Vector2.Distance(p, centre + (Direction(from) * radius));
        float end1 = Vector2.Distance(p, centre + (Direction(to) * radius));
        return MathF.Min(end0, end1) - halfWidth;
    }

    /// <summary>The corners of a star of <paramref name="points"/> points, its first tip straight up, for <see cref="Polygon"/>.</summary>
    public static Vector2[] StarPoints(Vector2 centre, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float angle = -90f + (i * 180f / points);
            v[i] = centre + (Direction(angle) * (i % 2 == 0 ? outer : inner));
        }

        return v;
    }

    /// <summary>An ellipse turned by <paramref name="angle"/> degrees (a close, cheap estimate near its edge).</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, float rx, float ry, float angle)
    {
        var d = Rotate(p - centre, -angle);
        var q = new Vector2(d.X / rx, d.Y / ry);
        float k = q.Length();
        if (k < 1e-5f)
        {
            return -MathF.Min(rx, ry);
        }

        // The distance in the unit circle, scaled by the gradient's length, is accurate near the edge.
        var grad = new Vector2(q.X / rx, q.Y / ry) / k;
        return (k - 1f) / MathF.Max(grad.Length(), 1e-5f);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    public static Vector2 Direction(float degrees) => Rotate(Vector2.UnitX, degrees);

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>A union with a rounded fillet of size <paramref name="k"/> where the shapes meet.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b * (1 - h)) + (a * h) - (k * h * (1 - h));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
