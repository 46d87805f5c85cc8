using System.Runtime.CompilerServices;
using Halfturn.Engine;
using static Halfturn.Game.Art.Skins.SkinPaint;

namespace Halfturn.Game.Art.Skins;

/// <summary>
/// Motifs more than one skin paints: glowing cracks, flowers, stars and sparkles. Spots wrap at the
/// texture's edges, so they also suit the repeating board textures. Compiled fully optimised at once, as
/// the painters are (see <see cref="TileFaces"/>).
/// </summary>
internal static class SkinMotifs
{
    private static readonly Color Ember = Color.FromHex("#9E1F14");
    private static readonly Color Flame = Color.FromHex("#FF6A1A");
    private static readonly Color Blaze = Color.FromHex("#FFD04A");
    private static readonly Color Heart = Color.FromHex("#F5B81C");
    private static readonly Color WarmStar = Color.FromHex("#FFF1C4");
    private static readonly Color CoolStar = Color.FromHex("#E4EEFF");
    private static readonly Color Glint = Color.FromHex("#FFF8E0");
    private static readonly Color[] Petals = [Color.FromHex("#FFFFFF"), Color.FromHex("#FFE066"), Color.FromHex("#FF9EC7")];

    /// <summary>Rock with cracks that glow from deep red through orange to yellow at their middles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Magma(Color rock, float crack, float width)
    {
        float heat = MathF.Exp(-crack / (width * 0.45f));
        var c = Mix(rock, Ember, SmoothStep(0.15f, 0.45f, heat));
        c = Mix(c, Flame, SmoothStep(0.45f, 0.75f, heat));
        return Mix(c, Blaze, SmoothStep(0.8f, 1f, heat));
    }

    /// <summary>Seeded spots: position, size and a colour choice, the same every build.</summary>
    public static (float U, float V, float Size, int Kind)[] Spots(int seed, int count)
    {
        var random = new GameRandom(seed);
        var spots = new (float, float, float, int)[count];
        for (int i = 0; i < count; i++)
        {
            spots[i] = (random.Range(0.1f, 0.9f), random.Range(0.1f, 0.9f), random.Range(0.5f, 1f), random.Range(0, 3));
        }

        return spots;
    }

    /// <summary>Small five-dot flowers (white, yellow or pink) with a yellow middle, wrapping at the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Flowers(Color c, float u, float v, (float U, float V, float Size, int Kind)[] spots)
    {
        foreach (var (su, sv, size, kind) in spots)
        {
            float du = WrapDelta(u, su), dv = WrapDelta(v, sv);
            float r = MathF.Sqrt((du * du) + (dv * dv));
            float s = 0.038f * size;
            if (r > s * 1.6f)
            {
                continue;
            }

            float angle = MathF.Atan2(dv, du);
            float petal = s * (0.75f + (0.35f * MathF.Cos(5f * angle)));
            c = Mix(c, Petals[kind], 1f - SmoothStep(petal - 0.006f, petal + 0.006f, r));
            c = Mix(c, Heart, 1f - SmoothStep(s * 0.3f, (s * 0.3f) + 0.006f, r));
        }

        return c;
    }

    /// <summary>Soft round stars, warm or cool white, wrapping at the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color StarField(Color c, float u, float v, (float U, float V, float Size, int Kind)[] spots)
    {
        foreach (var (su, sv, size, kind) in spots)
        {
            float d2 = Sq(WrapDelta(u, su)) + Sq(WrapDelta(v, sv));
            float r = 0.0065f * size;
            if (d2 > 6.5f * r * r)
            {
                continue; // the glow is below a 255th there
            }

            float glow = MathF.Exp(-d2 / (r * r));
            if (glow > 0.002f)
            {
                var tint = kind == 0 ? WarmStar : CoolStar;
                c = Add(c, tint, glow * (0.6f + (0.5f * size)));
            }
        }

        return c;
    }

    /// <summary>A four-pointed sparkle: thin glowing arms across a bright core.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Sparkle(Color c, float u, float v, float su, float sv, float size)
    {
        float dx = MathF.Abs(WrapDelta(u, su)), dy = MathF.Abs(WrapDelta(v, sv));
        if (MathF.Max(dx, dy) > size * 2.5f || MathF.Min(dx, dy) > size * 0.45f)
        {
            return c; // outside both arms: the light there is below a 255th
        }

        float arms = (MathF.Exp(-dx / (size * 0.06f)) * MathF.Exp(-dy / (size * 0.35f)))
            + (MathF.Exp(-dy / (size * 0.06f)) * MathF.Exp(-dx / (size * 0.35f)));
        float core = MathF.Exp(-((dx * dx) + (dy * dy)) / Sq(size * 0.12f));
        return Add(c, Glint, Math.Clamp(arms + core, 0f, 1.2f));
    }

    public static float Sq(float x) => x * x;
}
