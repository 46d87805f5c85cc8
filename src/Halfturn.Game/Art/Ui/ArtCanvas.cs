using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Art.Ui;

/// <summary>
/// A float RGBA picture (straight alpha, row 0 at the top) that shapes are painted onto, one layer at a
/// time, each anti-aliased over about one pixel from its signed distance.
/// </summary>
internal sealed class ArtCanvas
{
    private readonly float[] px;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How much of a pixel a shape covers, from the distance to its edge at the pixel's centre.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Paints a shape in one colour over what is there.</summary>
    public void Fill(Func<Vector2, float> shape, Color color) => Paint(shape, color, null, null);

    /// <summary>Paints a shape, its colour a function of the pixel centre.</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint) => Paint(shape, default, paint, null);

    /// <summary>Paints a shape, its colour a function of the pixel centre and the distance to the edge.</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, float, Color> paint) => Paint(shape, default, null, paint);

    /// <summary>Paints every pixel with a colour (its alpha says how much), for soft gradients and glows.</summary>
    public void Wash(Func<Vector2, Color> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = paint(new Vector2(x + 0.5f, y + 0.5f));
                if (c.A > 0f)
                {
                    Blend(((y * Width) + x) * 4, c, c.A);
                }
            }
        }
    }

    /// <summary>
    /// The picture as a texture. Fully transparent pixels take the colour of their visible neighbours,
    /// so smooth sampling does not pull a dark fringe in around the edges.
    /// </summary>
    public Texture2D ToTexture(string name, bool repeat = false)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < px.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(px[i] * 255f), 0, 255);
        }

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = ((y * Width) + x) * 4;
                if (bytes[i + 3] == 0)
                {
                    Bleed(bytes, x, y);
                }
            }
        }

        return new Texture2D(name, Width, Height, bytes) { Smooth = true, Repeat = repeat };
    }

    /// <summary>
    /// Paints a shape block by block (8 x 8 pixels). A distance changes no faster than the point moves,
    /// so a block whose centre lies well outside the shape is skipped, and one well inside is covered
    /// whole without asking the shape again (unless the colour depends on the distance).
    /// </summary>
    private void Paint(Func<Vector2, float> shape, Color solid, Func<Vector2, Color>? paintAt, Func<Vector2, float, Color>? paintNear)
    {
        const int block = 8;
        const float reach = (block * 0.7072f) + 4f; // half the block's diagonal, plus a margin for estimated distances
        for (int by = 0; by < Height; by += block)
        {
            for (int bx = 0; bx < Width; bx += block)
            {
                int ex = Math.Min(bx + block, Width), ey = Math.Min(by + block, Height);
                float centre = shape(new Vector2((bx + ex) * 0.5f, (by + ey) * 0.5f));
                if (centre > reach)
                {
                    continue;
                }

                bool inside = centre < -reach && paintNear is null;
                for (int y = by; y < ey; y++)
                {
                    for (int x = bx; x < ex; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float d = inside ? -reach : shape(p);
                        float cover = Coverage(d);
                        if (cover > 0f)
                        {
                            var c = paintNear is not null ? paintNear(p, d) : paintAt is not null ? paintAt(p) : solid;
                            Blend(((y * Width) + x) * 4, c, cover * c.A);
                        }
                    }
                }
            }
        }
    }

    private void Blend(int i, Color c, float a)
    {
        if (a >= 1f)
        {
            px[i] = c.R;
            px[i + 1] = c.G;
            px[i + 2] = c.B;
            px[i + 3] = 1f;
            return;
        }

        float under = px[i + 3] * (1f - a);
        float outA = a + under;
        if (outA <= 0f)
        {
            return;
        }

        px[i] = ((c.R * a) + (px[i] * under)) / outA;
        px[i + 1] = ((c.G * a) + (px[i + 1] * under)) / outA;
        px[i + 2] = ((c.B * a) + (px[i + 2] * under)) / outA;
        px[i + 3] = outA;
    }

    private void Bleed(byte[] bytes, int x, int y)
    {
        float r = 0, g = 0, b = 0, weight = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                {
                    continue;
                }

                int j = ((ny * Width) + nx) * 4;
                float w = px[j + 3];
                r += px[j] * w;
                g += px[j + 1] * w;
                b += px[j + 2] * w;
                weight += w;
            }
        }

        int i = ((y * Width) + x) * 4;
        if (weight > 0f)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(r / weight * 255f), 0, 255);
            bytes[i + 1] = (byte)Math.Clamp((int)MathF.Round(g / weight * 255f), 0, 255);
            bytes[i + 2] = (byte)Math.Clamp((int)MathF.Round(b / weight * 255f), 0, 255);
        }
        else
        {
            bytes[i] = bytes[i + 1] = bytes[i + 2] = 255; // empty areas are white, the colour of the shapes
        }
    }
}
