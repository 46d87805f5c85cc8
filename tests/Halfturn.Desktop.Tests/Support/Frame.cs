namespace Halfturn.Desktop.Tests.Support;

/// <summary>A captured window frame: RGBA pixels, row 0 at the top.</summary>
public sealed class Frame
{
    public Frame(byte[] pixels, int width, int height)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public byte[] Pixels { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at x from the left, y from the top.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>The pixel under a canvas point (reference units, origin at the centre, y up) in a
    /// window whose canvas fills it.</summary>
    public (int R, int G, int B) AtCanvas(float cx, float cy)
    {
        float scale = Width / 1080f;
        return At((int)((Width * 0.5f) + (cx * scale)), (int)((Height * 0.5f) - (cy * scale)));
    }

    /// <summary>How many pixels in the rectangle (window pixels, from the top-left) match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (match(At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    public static bool Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance = 3) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;
}
