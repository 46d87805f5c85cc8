namespace Halfturn.Engine;

/// <summary>A picture for widgets: a texture, the part of it used (pixels, y counted from the top row,
/// as the texture's pixels are) and, for nine-slice
/// drawing, the border widths (left, bottom, right, top) that keep their size.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, (float Left, float Bottom, float Right, float Top) border = default)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public (float Left, float Bottom, float Right, float Top) Border { get; }

    public string Name => Texture.Name;
}
