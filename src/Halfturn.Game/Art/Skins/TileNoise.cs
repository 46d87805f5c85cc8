using System.Runtime.CompilerServices;
using Halfturn.Engine;

namespace Halfturn.Game.Art.Skins;

/// <summary>
/// Seeded noise for the skin textures: gradient noise, its fractal sum, and cells (nearest feature
/// points). All of it repeats over a whole number of lattice cells, so a texture that spans one period
/// tiles without a seam; the seed fixes every value, so every build paints the same textures.
/// The per-pixel code is compiled fully optimised at once: it runs in one burst at start-up, before
/// tiered compilation would get round to optimising it.
/// </summary>
internal sealed class TileNoise
{
    private readonly int[] perm = new int[512];
    private readonly float[] gradX = new float[256];
    private readonly float[] gradY = new float[256];
    private readonly float[] jitterX = new float[256];
    private readonly float[] jitterY = new float[256];

    public TileNoise(int seed)
    {
        var random = new GameRandom(seed);
        for (int i = 0; i < 256; i++)
        {
            perm[i] = i;
        }

        for (int i = 255; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }

        for (int i = 0; i < 256; i++)
        {
            perm[i + 256] = perm[i];
            float angle = random.Range(0f, MathF.Tau);
            gradX[i] = MathF.Cos(angle);
            gradY[i] = MathF.Sin(angle);
            jitterX[i] = random.Range(0.12f, 0.88f);
            jitterY[i] = random.Range(0.12f, 0.88f);
        }
    }

    /// <summary>A hash of a lattice cell, 0 to 255.</summary>
    public int Hash(int x, int y) => perm[perm[x & 255] + (y & 255)];

    /// <summary>Gradient noise, about -1 to 1, repeating every <paramref name="periodX"/> by
    /// <paramref name="periodY"/> lattice cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Gradient(float x, float y, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int ax = Mod(x0, periodX), bx = Mod(x0 + 1, periodX);
        int ay = Mod(y0, periodY), by = Mod(y0 + 1, periodY);
        float n00 = Dot(Hash(ax, ay), fx, fy);
        float n10 = Dot(Hash(bx, ay), fx - 1, fy);
        float n01 = Dot(Hash(ax, by), fx, fy - 1);
        float n11 = Dot(Hash(bx, by), fx - 1, fy - 1);
        float ux = Fade(fx), uy = Fade(fy);
        float top = n00 + ((n10 - n00) * ux);
        float bottom = n01 + ((n11 - n01) * ux);
        return (top + ((bottom - top) * uy)) * 1.4f;
    }

    /// <summary>
    /// A fractal sum over texture coordinates 0 to 1: <paramref name="octaves"/> layers, each twice as
    /// fine and half as strong, the first with the given periods; about -1 to 1 and seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fbm(float u, float v, int periodX, int periodY, int octaves)
    {
        float sum = 0f, amplitude = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Gradient(u * periodX, v * periodY, periodX, periodY);
            total += amplitude;
            amplitude *= 0.5f;
            periodX *= 2;
            periodY *= 2;
        }

        return sum / total;
    }

    /// <summary>
    /// Cells over texture coordinates 0 to 1 on a <paramref name="cells"/> by <paramref name="cells"/>
    /// repeating grid, one jittered feature point a cell: the distances (in cell widths) to the nearest
    /// and second-nearest points, and a hash of the nearest point's cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float Near, float Second, int Cell) Cells(float u, float v, int cells)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float near = float.MaxValue, second = float.MaxValue;
        int cell = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int h = Hash(Mod(cx + dx, cells), Mod(cy + dy, cells));
                float px = cx + dx + jitterX[h] - x;
                float py = cy + dy + jitterY[h] - y;
                float d = MathF.Sqrt((px * px) + (py * py));
                if (d < near)
                {
                    second = near;
                    near = d;
                    cell = h;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        return (near, second, cell);
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private float Dot(int h, float x, float y) => (gradX[h] * x) + (gradY[h] * y);
}
