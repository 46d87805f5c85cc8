using System.Runtime.CompilerServices;
using Halfturn.Engine;

namespace Halfturn.Game.Art.Skins;

/// <summary>
/// Turns a painted skin into a texture and a tint. The tint is the brightest value of each channel in the
/// painting and the texture is the painting divided by it, so the standard shader's texture times tint
/// gives back exactly what was painted, and the tint alone is the skin's lightest colour.
/// The per-pixel code is compiled fully optimised at once: it runs in one burst at start-up, before
/// tiered compilation would get round to optimising it.
/// </summary>
internal static class SkinBake
{
    public const int Size = 128;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SkinLook Bake(string name, Func<float, float, Color> paint, bool repeat)
    {
        var painted = new Color[Size * Size];
        float maxR = 1e-3f, maxG = 1e-3f, maxB = 1e-3f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var c = paint((x + 0.5f) / Size, (y + 0.5f) / Size);
                c = new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));
                painted[(y * Size) + x] = c;
                maxR = MathF.Max(maxR, c.R);
                maxG = MathF.Max(maxG, c.G);
                maxB = MathF.Max(maxB, c.B);
            }
        }

        var bytes = new byte[Size * Size * 4];
        for (int i = 0; i < painted.Length; i++)
        {
            var c = painted[i];
            bytes[i * 4] = ToByte(c.R / maxR);
            bytes[(i * 4) + 1] = ToByte(c.G / maxG);
            bytes[(i * 4) + 2] = ToByte(c.B / maxB);
            bytes[(i * 4) + 3] = 255;
        }

        var texture = new Texture2D(name, Size, Size, bytes) { Smooth = true, Repeat = repeat };
        return new SkinLook(texture, new Color(maxR, maxG, maxB));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
