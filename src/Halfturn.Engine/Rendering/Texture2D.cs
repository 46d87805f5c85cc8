namespace Halfturn.Engine;

/// <summary>
/// A picture made from RGBA pixels (8 bits a channel, row 0 at the top). The host uploads it on first
/// use and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"texture {name}: {rgba.Length} bytes do not make {width} x {height} RGBA pixels");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Repeat (for tiled materials) or clamp at the edges (for widgets).</summary>
    public bool Repeat { get; set; }

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/> so the host knows to upload again.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Apply() => Version++;

    /// <summary>A texture filled by a function of the pixel centre's coordinates, each 0 to 1.</summary>
    public static Texture2D FromFunction(string name, int width, int height, Func<float, float, Color> shade)
    {
        ArgumentNullException.ThrowIfNull(shade);
        var t = new Texture2D(name, width, height, new byte[width * height * 4]);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                t.SetPixel(x, y, shade((x + 0.5f) / width, (y + 0.5f) / height));
            }
        }

        return t;
    }

    public static Texture2D Solid(string name, Color c) => FromFunction(name, 1, 1, (_, _) => c);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
