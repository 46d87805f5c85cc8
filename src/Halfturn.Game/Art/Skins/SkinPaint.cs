using Halfturn.Engine;

namespace Halfturn.Game.Art.Skins;

/// <summary>Small colour and shaping helpers for painting the skins.</summary>
internal static class SkinPaint
{
    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Brighter (above 1) or darker (below 1), alpha kept.</summary>
    public static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Light added on top, as a glow does.</summary>
    public static Color Add(Color c, Color light, float k) =>
        new(c.R + (light.R * k), c.G + (light.G * k), c.B + (light.B * k), c.A);

    public static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>The shortest signed distance from <paramref name="b"/> to <paramref name="a"/> on a ring of length 1,
    /// so spots near one edge of a repeating texture also show at the other.</summary>
    public static float WrapDelta(float a, float b)
    {
        float d = a - b;
        return d - MathF.Round(d);
    }

    /// <summary>Distance to the nearest edge of the unit square.</summary>
    public static float EdgeDistance(float u, float v) => MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));

    /// <summary>A triangle wave, 0 at whole numbers and 1 halfway between.</summary>
    public static float Tri(float x) => 1f - MathF.Abs((Frac(x) * 2f) - 1f);
}
