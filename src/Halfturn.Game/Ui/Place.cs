using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>Where a widget sits in its parent: anchors, pivot, offset and size in one value.</summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    private static readonly Vector2 Half = new(0.5f);

    /// <summary>Centred on the parent's centre plus an offset.</summary>
    public static Place Center(float x, float y, float w, float h) => new(Half, Half, Half, new(x, y), new(w, h));

    /// <summary>Hung from the parent's top edge (y below it is negative).</summary>
    public static Place Top(float x, float y, float w, float h) => new(new(0.5f, 1f), new(0.5f, 1f), Half, new(x, y), new(w, h));

    public static Place Bottom(float x, float y, float w, float h) => new(new(0.5f, 0f), new(0.5f, 0f), Half, new(x, y), new(w, h));

    public static Place TopLeft(float x, float y, float w, float h) => new(new(0f, 1f), new(0f, 1f), Half, new(x, y), new(w, h));

    public static Place TopRight(float x, float y, float w, float h) => new(new(1f, 1f), new(1f, 1f), Half, new(x, y), new(w, h));

    public static Place BottomLeft(float x, float y, float w, float h) => new(Vector2.Zero, Vector2.Zero, Half, new(x, y), new(w, h));

    public static Place BottomRight(float x, float y, float w, float h) => new(new(1f, 0f), new(1f, 0f), Half, new(x, y), new(w, h));

    /// <summary>The reference-wide column down the middle of the parent, its whole height: in a wide
    /// window the canvas widens but the screens' content stays in this column, so controls placed in
    /// its corners stay by the content instead of drifting to the window's far corners.</summary>
    public static Place Column() => new(new(0.5f, 0f), new(0.5f, 1f), Half, Vector2.Zero, new(Canvas.ReferenceWidth, 0f));

    /// <summary>Fills the parent, less the given margins.</summary>
    public static Place Fill(float margin = 0f) => new(Vector2.Zero, Vector2.One, Half, Vector2.Zero, new(-2 * margin, -2 * margin));

    /// <summary>A band across the parent's top, <paramref name="height"/> tall.</summary>
    public static Place TopBand(float height) => new(new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0, height));

    public void ApplyTo(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.Set(AnchorMin, AnchorMax, Pivot, Position, Size);
    }
}
