using System.Runtime.CompilerServices;
using Halfturn.Engine;
using static Halfturn.Game.Art.Skins.SkinMotifs;
using static Halfturn.Game.Art.Skins.SkinPaint;

namespace Halfturn.Game.Art.Skins;

/// <summary>
/// The board's skins, one cell's picture each, made to repeat: every pattern spans a whole number of its
/// periods and every spot wraps, so a tiling scale shows no seams, and nothing is lit from one side, so
/// the left and right (top and bottom) edges match. Every cell keeps a light lip round its edge where
/// its own colour is dark, so a dark board still stands out from the night-blue sky behind it.
/// The per-pixel code is compiled fully optimised at once: it runs in one burst at start-up, before
/// tiered compilation would get round to optimising it.
/// </summary>
internal static class PlatformFloors
{
    /// <summary>How far in from a cell's edge the lip reaches (texture units), and the luminance (of the
    /// linear colour) below which a pixel there is lifted toward white.</summary>
    public const float LipWidth = 0.06f, LipDarkBelow = 0.3f;

    public static Func<float, float, Color> Painter(int index) => WithLip(Floor(index));

    /// <summary>Lifts the dark pixels near the cell's edge toward white: the darker, the more.</summary>
    private static Func<float, float, Color> WithLip(Func<float, float, Color> paint) =>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var c = paint(u, v);
            float near = 1f - SmoothStep(LipWidth * 0.45f, LipWidth, EdgeDistance(u, v));
            if (near <= 0f)
            {
                return c;
            }

            float dark = SmoothStep(LipDarkBelow, 0.05f, Luminance(c));
            return Mix(c, Mix(c, Color.White, 0.62f), near * dark);
        };

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static Func<float, float, Color> Floor(int index) => index switch
    {
        0 => Classic(),
        1 => Parquet(),
        2 => Marble(),
        3 => Candy(),
        4 => NeonGrid(),
        5 => Ice(),
        6 => Lava(),
        7 => Meadow(),
        8 => NightSky(),
        9 => Cobblestone(),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "no such platform skin"),
    };

    /// <summary>The default board: a clean cream tile, raised a little, with a soft groove round it.</summary>
    private static Func<float, float, Color> Classic()
    {
        var noise = new TileNoise(301);
        Color cream = Color.FromHex("#F3EEE4"), groove = Color.FromHex("#D6CCBB"), lip = Color.FromHex("#FFFDF8");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            // Signed distance to the tile's rounded square face, in texture units (negative inside).
            float qx = MathF.Abs(u - 0.5f) - 0.465f + 0.1f, qy = MathF.Abs(v - 0.5f) - 0.465f + 0.1f;
            float d = MathF.Sqrt(Sq(MathF.Max(qx, 0f)) + Sq(MathF.Max(qy, 0f))) + MathF.Min(MathF.Max(qx, qy), 0f) - 0.1f;
            float centre = MathF.Sqrt(Sq(u - 0.5f) + Sq(v - 0.5f));
            var c = Scale(cream, 1.01f - (0.035f * centre) + (0.012f * noise.Fbm(u, v, 8, 8, 3)));
            c = Mix(c, lip, 0.6f * MathF.Exp(-Sq((d + 0.025f) / 0.018f)));
            return Mix(c, groove, SmoothStep(-0.01f, 0.012f, d));
        };
    }

    /// <summary>Four planks side by side, their ends staggered, with grain along them.</summary>
    private static Func<float, float, Color> Parquet()
    {
        var noise = new TileNoise(302);
        Color light = Color.FromHex("#D9A066"), dark = Color.FromHex("#A8683A"), seam = Color.FromHex("#6B4326");
        float[] joints = [0.1f, 0.6f, 0.35f, 0.85f];
        float[] shades = [1f, 0.92f, 1.04f, 0.96f];
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            int plank = Math.Clamp((int)(u * 4f), 0, 3);
            float along = Frac(v - joints[plank]);
            float grain = noise.Fbm(u, v, 8, 1, 3);
            float rings = Tri((u * 12f) + (grain * 2.5f) + (plank * 0.31f));
            var c = Scale(Mix(light, dark, SmoothStep(0.3f, 1f, rings)), shades[plank]);
            c = Scale(c, 1f + (0.05f * noise.Fbm(u, v, 32, 4, 2)));
            float toSide = MathF.Abs(Frac((u * 4f) + 0.5f) - 0.5f) / 4f;
            float toEnd = MathF.Min(along, 1f - along);
            float toSeam = MathF.Min(toSide, toEnd);
            return Mix(c, seam, 0.8f * (1f - SmoothStep(0.003f, 0.011f, toSeam)));
        };
    }

    /// <summary>Polished marble: soft clouds and two sets of fine veins.</summary>
    private static Func<float, float, Color> Marble()
    {
        var noise = new TileNoise(303);
        Color stone = Color.FromHex("#F4F2EE"), cloud = Color.FromHex("#DEDFE4"), vein = Color.FromHex("#939AA8");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            float n = noise.Fbm(u, v, 3, 3, 4);
            var c = Mix(stone, cloud, SmoothStep(-0.1f, 0.6f, n));
            // Whole-number stripe counts across the cell keep the veins seamless.
            float w1 = MathF.Abs(MathF.Sin(MathF.Tau * (u + (2f * v) + (n * 0.6f))));
            float w2 = MathF.Abs(MathF.Sin(MathF.Tau * ((2f * u) - v + (noise.Fbm(u, v, 4, 4, 2) * 0.5f))));
            c = Mix(c, vein, 0.6f * (1f - SmoothStep(0.02f, 0.16f, w1)));
            return Mix(c, vein, 0.3f * (1f - SmoothStep(0.01f, 0.1f, w2)));
        };
    }

    /// <summary>Mint, cream and pink diagonal stripes.</summary>
    private static Func<float, float, Color> Candy()
    {
        Color[] bands = [Color.FromHex("#FF8DBA"), Color.FromHex("#FFF4F8"), Color.FromHex("#9BE8D0"), Color.FromHex("#FFF4F8")];
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            float s = Frac(u + v) * 4f;
            int band = Math.Clamp((int)s, 0, 3);
            float f = s - band;
            var here = bands[band];
            var next = bands[(band + 1) % 4];
            var previous = bands[(band + 3) % 4];
            // Blend into the neighbouring band over the last and first few per cent, about a pixel.
            var c = f > 0.5f ? Mix(here, next, SmoothStep(0.97f, 1.03f, f)) : Mix(previous, here, SmoothStep(-0.03f, 0.03f, f));
            return Scale(c, 1f - (0.05f * Tri(s)));
        };
    }

    /// <summary>A dark floor with glowing cyan cell lines, fainter half lines and magenta corners.</summary>
    private static Func<float, float, Color> NeonGrid()
    {
        Color deep = Color.FromHex("#0F1433"), cyan = Color.FromHex("#3CF0FF"), magenta = Color.FromHex("#FF4FD8");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            float e = EdgeDistance(u, v);
            float half = MathF.Min(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f));
            var c = Add(deep, cyan, (1.0f * MathF.Exp(-Sq(e / 0.014f))) + (0.35f * MathF.Exp(-e / 0.06f)));
            c = Add(c, cyan, 0.35f * MathF.Exp(-Sq(half / 0.008f)));
            float corner = MathF.Sqrt(Sq(MathF.Min(u, 1f - u)) + Sq(MathF.Min(v, 1f - v)));
            return Add(c, magenta, (1.2f * MathF.Exp(-Sq(corner / 0.035f))) + (0.25f * MathF.Exp(-corner / 0.12f)));
        };
    }

    /// <summary>Frozen floor: pale blue, frost, white cracks and a few glints.</summary>
    private static Func<float, float, Color> Ice()
    {
        var noise = new TileNoise(305);
        Color light = Color.FromHex("#DCF4FF"), deep = Color.FromHex("#9AD3EE");
        var glints = Spots(3051, 5);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var c = Mix(light, deep, SmoothStep(-0.5f, 0.6f, noise.Fbm(u, v, 2, 2, 3)));
            c = Mix(c, Color.White, 0.35f * SmoothStep(0.1f, 0.7f, noise.Fbm(u, v, 8, 8, 3)));
            var (near, second, _) = noise.Cells(u, v, 4);
            c = Mix(c, Color.White, 0.75f * (1f - SmoothStep(0.015f, 0.05f, second - near)));
            foreach (var (su, sv, size, _) in glints)
            {
                c = Sparkle(c, u, v, su, sv, 0.05f * size);
            }

            return c;
        };
    }

    /// <summary>Cooled lava: dark plates and glowing cracks between them.</summary>
    private static Func<float, float, Color> Lava()
    {
        var noise = new TileNoise(306);
        var basalt = Color.FromHex("#3A2A2A");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var (near, second, cell) = noise.Cells(u, v, 4);
            var rock = Scale(basalt, 0.8f + (cell / 255f * 0.4f) + (0.15f * noise.Fbm(u, v, 16, 16, 2)));
            return Magma(rock, second - near, 0.22f);
        };
    }

    /// <summary>A lawn: mottled green, blades and scattered small flowers.</summary>
    private static Func<float, float, Color> Meadow()
    {
        var noise = new TileNoise(307);
        Color dark = Color.FromHex("#449E3C"), light = Color.FromHex("#82D65E");
        var flowers = Spots(3071, 6);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var c = Mix(dark, light, SmoothStep(-0.5f, 0.6f, noise.Fbm(u, v, 3, 3, 3)));
            c = Scale(c, 1f + (0.2f * noise.Fbm(u, v, 32, 8, 2)));
            return Flowers(c, u, v, flowers);
        };
    }

    /// <summary>A starry night: violet and blue nebula, many small stars, one sparkle.</summary>
    private static Func<float, float, Color> NightSky()
    {
        var noise = new TileNoise(308);
        Color deep = Color.FromHex("#1E1B52"), nebula = Color.FromHex("#7552D6"), blue = Color.FromHex("#2F7FD8");
        var stars = Spots(3081, 30);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            float n = noise.Fbm(u, v, 2, 2, 4);
            var c = Add(deep, nebula, 0.35f * SmoothStep(0f, 0.7f, n));
            c = Add(c, blue, 0.3f * SmoothStep(0.1f, 0.8f, -n));
            c = StarField(c, u, v, stars);
            return Sparkle(c, u, v, 0.62f, 0.3f, 0.1f);
        };
    }

    /// <summary>Cobbles of varied grey in dark mortar, each slightly domed.</summary>
    private static Func<float, float, Color> Cobblestone()
    {
        var noise = new TileNoise(309);
        Color stone = Color.FromHex("#A3A7AF"), mortar = Color.FromHex("#5B5F68");
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
        {
            var (near, second, cell) = noise.Cells(u, v, 4);
            var c = Scale(stone, 0.84f + (cell / 255f * 0.24f));
            c = Scale(c, 1f + (0.08f * noise.Fbm(u, v, 16, 16, 3)) + (0.14f * (0.4f - near)));
            return Mix(c, mortar, 1f - SmoothStep(0.04f, 0.09f, second - near));
        };
    }
}
