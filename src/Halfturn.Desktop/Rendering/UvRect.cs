using System.Numerics;

namespace Halfturn.Desktop.Rendering;

/// <summary>The texture coordinates at a rectangle's edges (v = 0 is the texture's top row, so
/// Bottom is normally the larger v).</summary>
public readonly record struct UvRect(float Left, float Bottom, float Right, float Top)
{
    public static readonly UvRect Full = new(0f, 1f, 1f, 0f);

    /// <summary>The coordinate at fractions of the width and height, from the bottom-left.</summary>
    public Vector2 At(float fx, float fy) => new(Left + ((Right - Left) * fx), Bottom + ((Top - Bottom) * fy));

    /// <summary>The part of a texture that a sprite rectangle covers (pixels, y counted from the
    /// top row, as the texture's pixels are).</summary>
    public static UvRect FromPixels(Halfturn.Engine.Rect pixels, int textureWidth, int textureHeight) => new(
        pixels.X / textureWidth, (pixels.Y + pixels.Height) / textureHeight, (pixels.X + pixels.Width) / textureWidth, pixels.Y / textureHeight);
}
