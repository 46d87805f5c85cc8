using System.Runtime.CompilerServices;
using Halfturn.Engine;
using static Halfturn.Game.Art.Skins.SkinMotifs;
using static Halfturn.Game.Art.Skins.SkinPaint;

namespace Halfturn.Game.Art.Skins;

/// <summary>
/// The cube's skins, one face's picture each (every face of the cube shows the whole texture). Each face
/// is framed by the same bevel: a chamfer lit from the upper left, a crease inside it, a dark hairline
/// where faces meet, and a soft gradient across the face.
/// The per-pixel code is compiled fully optimised at once: it runs in one burst at start-up, before
/// tiered compilation would get round to optimising it.
/// </summary>
internal static class TileFaces
{
    public static Func<float, float, Color> Painter(int index) => index switch
    {
        0 => Classic(),
        1 => Wood(),
        2 => Marble(),
        3 => Candy(),
        4 => Neon(),
        5 => Ice(),
        6 => Lava(),
        7 => Grass(),
        8 => Stars(),
        9 => Stone(),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "no such tile skin"),
    };

    /// <summary>
    /// Frames a face: <paramref name="lift"/> says how much the chamfer brightens on its top side (the
    /// left side a little less, the right and bottom sides darken).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Bevel(float u, float v, Color face, float lift = 0.3f, float rim = 0.085f)
    {
        float left = u, right = 1f - u, top = v, bottom = 1f - v;
        float e = MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom));
        var body = Scale(face, 1.05f - (0.1f * (u + v) * 0.5f));
        if (e > rim + 0.04f)
        {
            return body; // inside the frame: no chamfer, and the crease has faded to nothing
        }

        // Blend the four sides' light near the mitred corners instead of switching sharply.
        float wl = MathF.Exp(-(left - e) / 0.01f), wr = MathF.Exp(-(right - e) / 0.01f);
        float wt = MathF.Exp(-(top - e) / 0.01f), wb = MathF.Exp(-(bottom - e) / 0.01f);
        float light = ((wt * lift) + (wl * lift * 0.6f) - (wr * lift * 0.25f) - (wb * lift * 0.6f)) / (wl + wr + wt + wb);
        var chamfer = light >= 0 ? Mix(face, Color.White, light) : Scale(face, 1f + light);

        var c = Mix(body, chamfer, 1f - SmoothStep(rim - 0.008f, rim + 0.008f, e));
        float crease = MathF.Exp(-Sq((e - rim) / 0.009f));
        c = Scale(c, 1f - (0.12f * crease));
        return Scale(c, 1f - (0.3f * (1f - SmoothStep(0f, 0.014f, e))));
    }

    /// <summary>The default cube: warm orange, a soft glow toward the upper left.</summary>
    private static Func<float, float, Color> Classic()
    {
        var orange = Color.FromHex("#FF8A3D");
        var glow = Color.FromHex("#FFB071");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            float g = 1f - Math.Clamp(MathF.Sqrt(Sq(u - 0.3f) + Sq(v - 0.28f)) / 0.75f, 0f, 1f);
            return Bevel(u, v, Mix(orange, glow, 0.45f * g * g), 0.32f);
        };
    }

    /// <summary>A small crate: three planks with grain, dark gaps and a nail at each end.</summary>
    private static Func<float, float, Color> Wood()
    {
        var noise = new TileNoise(201);
        Color light = Color.FromHex("#DDA46A"), dark = Color.FromHex("#B27139"), gap = Color.FromHex("#5E3A1F");
        var nailHead = Color.FromHex("#5C463A");
        float[] plankShade = [1.02f, 0.94f, 1.0f];
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            int plank = Math.Clamp((int)(v * 3f), 0, 2);
            float pv = (v * 3f) - plank;
            float grain = noise.Fbm(u, v, 2, 8, 3);
            float rings = Tri(((v * 3f) + (plank * 0.37f)) * 4f + (grain * 2.2f) + (u * 0.6f));
            var c = Scale(Mix(light, dark, SmoothStep(0.25f, 0.95f, rings)), plankShade[plank]);
            c = Scale(c, 1f + (0.06f * noise.Fbm(u, v, 32, 4, 2)));
            float toGap = MathF.Min(plank > 0 ? pv : 1f, plank < 2 ? 1f - pv : 1f) / 3f;
            c = Mix(c, gap, 0.85f * (1f - SmoothStep(0.004f, 0.014f, toGap)));
            float nail = MathF.Min(Dist(u, v, 0.15f, (plank + 0.5f) / 3f), Dist(u, v, 0.85f, (plank + 0.5f) / 3f));
            c = Mix(c, nailHead, 1f - SmoothStep(0.016f, 0.024f, nail));
            return Bevel(u, v, c, 0.22f);
        };
    }

    /// <summary>White marble with cloudy grey and a few fine blue-grey veins.</summary>
    private static Func<float, float, Color> Marble()
    {
        var noise = new TileNoise(202);
        Color stone = Color.FromHex("#F3F1EC"), cloud = Color.FromHex("#DCDDE2"), vein = Color.FromHex("#8F97A6");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            float n = noise.Fbm(u, v, 3, 3, 4);
            var c = Mix(stone, cloud, SmoothStep(-0.1f, 0.6f, n));
            // Veins where a wavy stripe pattern crosses zero; the soft edge keeps them from breaking into dots.
            float w1 = MathF.Abs(MathF.Sin(MathF.Tau * ((u * 1.1f) + (v * 0.7f) + (n * 0.6f))));
            float w2 = MathF.Abs(MathF.Sin(MathF.Tau * ((u * -0.6f) + (v * 1.4f) + (noise.Fbm(u, v, 4, 4, 2) * 0.5f))));
            c = Mix(c, vein, 0.6f * (1f - SmoothStep(0.02f, 0.16f, w1)));
            c = Mix(c, vein, 0.3f * (1f - SmoothStep(0.01f, 0.1f, w2)));
            return Bevel(u, v, c, 0.2f);
        };
    }

    /// <summary>Pink and cream diagonal stripes with a glossy sheen.</summary>
    private static Func<float, float, Color> Candy()
    {
        Color pink = Color.FromHex("#FF6FA8"), cream = Color.FromHex("#FFF2F6");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            float s = Frac((u + v) * 3f);
            float edge = MathF.Min(MathF.Abs(s - 0.5f), MathF.Min(s, 1f - s));
            float band = s < 0.5f ? 1f : 0f;
            // Soften the stripe edges over about a pixel.
            float t = SmoothStep(0f, 0.02f, edge);
            var c = Mix(Mix(pink, cream, 0.5f), band > 0 ? pink : cream, t);
            float sheen = MathF.Exp(-Sq((u - v + 0.35f) / 0.18f)) * 0.25f;
            return Bevel(u, v, Mix(c, Color.White, sheen), 0.28f);
        };
    }

    /// <summary>A dark glassy face with a cyan grid and a glowing magenta frame.</summary>
    private static Func<float, float, Color> Neon()
    {
        Color deep = Color.FromHex("#161B3D"), cyan = Color.FromHex("#3CF0FF"), magenta = Color.FromHex("#FF4FD8");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var c = Scale(deep, 1.15f - (0.3f * (u + v) * 0.5f));
            float gx = MathF.Abs(Frac((u * 4f) + 0.5f) - 0.5f) / 4f, gy = MathF.Abs(Frac((v * 4f) + 0.5f) - 0.5f) / 4f;
            float grid = MathF.Min(gx, gy);
            bool inner = EdgeDistance(u, v) > 0.1f;
            if (inner)
            {
                c = Add(c, cyan, (0.9f * MathF.Exp(-Sq(grid / 0.006f))) + (0.18f * MathF.Exp(-grid / 0.03f)));
            }

            float e = EdgeDistance(u, v);
            c = Add(c, magenta, (1.0f * MathF.Exp(-Sq((e - 0.07f) / 0.012f))) + (0.3f * MathF.Exp(-MathF.Abs(e - 0.07f) / 0.04f)));
            return Scale(c, 1f - (0.5f * (1f - SmoothStep(0f, 0.02f, e))));
        };
    }

    /// <summary>A block of ice: pale blue, frosty, with white cracks and a glossy streak.</summary>
    private static Func<float, float, Color> Ice()
    {
        var noise = new TileNoise(205);
        Color light = Color.FromHex("#DDF5FF"), deep = Color.FromHex("#8CCDEB");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var c = Mix(light, deep, SmoothStep(0.1f, 1.2f, (u + v) * 0.5f + (0.25f * noise.Fbm(u, v, 2, 2, 3))));
            c = Mix(c, Color.White, 0.35f * SmoothStep(0.1f, 0.7f, noise.Fbm(u, v, 6, 6, 3)));
            var (near, second, _) = noise.Cells(u, v, 3);
            c = Mix(c, Color.White, 0.7f * (1f - SmoothStep(0.015f, 0.05f, second - near)));
            float streak = MathF.Exp(-Sq((u + v - 0.75f) / 0.08f)) + (0.6f * MathF.Exp(-Sq((u + v - 0.98f) / 0.03f)));
            c = Mix(c, Color.White, 0.35f * streak);
            return Bevel(u, v, c, 0.4f);
        };
    }

    /// <summary>Dark basalt plates split by glowing cracks.</summary>
    private static Func<float, float, Color> Lava()
    {
        var noise = new TileNoise(206);
        var basalt = Color.FromHex("#3A2A2A");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var (near, second, cell) = noise.Cells(u, v, 3);
            float crack = second - near;
            var rock = Scale(basalt, 0.8f + (cell / 255f * 0.4f) + (0.15f * noise.Fbm(u, v, 16, 16, 2)));
            return Bevel(u, v, Magma(rock, crack, 0.25f), 0.14f);
        };
    }

    /// <summary>A grassy block: mottled green, blades and a few small flowers.</summary>
    private static Func<float, float, Color> Grass()
    {
        var noise = new TileNoise(207);
        Color dark = Color.FromHex("#3E9A3A"), light = Color.FromHex("#7ED35A");
        var flowers = Spots(2071, 7);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var c = Mix(dark, light, SmoothStep(-0.5f, 0.6f, noise.Fbm(u, v, 3, 3, 3)));
            float blades = noise.Fbm(u, v, 32, 6, 2);
            c = Scale(c, 1f + (0.18f * blades));
            c = Flowers(c, u, v, flowers);
            return Bevel(u, v, c, 0.25f);
        };
    }

    /// <summary>A night sky: deep violet, soft nebula, stars and two sparkles.</summary>
    private static Func<float, float, Color> Stars()
    {
        var noise = new TileNoise(208);
        Color top = Color.FromHex("#211E5C"), bottom = Color.FromHex("#3D2A7D");
        Color nebula = Color.FromHex("#7552D6"), blue = Color.FromHex("#2F7FD8");
        var stars = Spots(2081, 26);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var c = Mix(top, bottom, v);
            float n = noise.Fbm(u, v, 2, 2, 4);
            c = Add(c, nebula, 0.35f * SmoothStep(0f, 0.7f, n));
            c = Add(c, blue, 0.25f * SmoothStep(0.1f, 0.8f, -n));
            c = StarField(c, u, v, stars);
            c = Sparkle(c, u, v, 0.32f, 0.34f, 0.11f);
            c = Sparkle(c, u, v, 0.7f, 0.66f, 0.08f);
            return Bevel(u, v, c, 0.25f);
        };
    }

    /// <summary>Rounded grey cobbles set in dark mortar.</summary>
    private static Func<float, float, Color> Stone()
    {
        var noise = new TileNoise(209);
        Color stone = Color.FromHex("#9CA1AA"), mortar = Color.FromHex("#5B5F68");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var (near, second, cell) = noise.Cells(u, v, 3);
            var c = Scale(stone, 0.86f + (cell / 255f * 0.22f));
            c = Scale(c, 1f + (0.08f * noise.Fbm(u, v, 16, 16, 3)) + (0.1f * (0.45f - near)));
            c = Mix(c, mortar, 1f - SmoothStep(0.04f, 0.09f, second - near));
            return Bevel(u, v, c, 0.22f);
        };
    }

    private static float Dist(float u, float v, float x, float y) => MathF.Sqrt(Sq(u - x) + Sq(v - y));
}
