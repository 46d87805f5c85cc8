using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// The window in pixels and where the canvas sits in it. The canvas keeps its reference aspect and is
/// letterboxed: centred, scaled to fit, bars on the long side. Screen positions are y up from the
/// bottom-left; canvas positions are reference units with the origin at the canvas centre, y up.
/// </summary>
public sealed class Screen
{
    internal Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The canvas area in screen pixels (y up).</summary>
    public Rect Viewport { get; private set; }

    /// <summary>Screen pixels per canvas reference unit.</summary>
    public float CanvasScale { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        float sx = Width / (float)Canvas.ReferenceWidth, sy = Height / (float)Canvas.ReferenceHeight;
        float scale = MathF.Min(sx, sy);
        // The limiting side fills the window exactly; the other gets the bars.
        float w = sx <= sy ? Width : Canvas.ReferenceWidth * scale;
        float h = sx <= sy ? Canvas.ReferenceHeight * scale : Height;
        CanvasScale = scale;
        Viewport = new Rect((Width - w) * 0.5f, (Height - h) * 0.5f, w, h);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => new(
        ((screen.X - Viewport.X) / CanvasScale) - (Canvas.ReferenceWidth * 0.5f),
        ((screen.Y - Viewport.Y) / CanvasScale) - (Canvas.ReferenceHeight * 0.5f));

    public Vector2 CanvasToScreen(Vector2 canvas) => new(
        Viewport.X + ((canvas.X + (Canvas.ReferenceWidth * 0.5f)) * CanvasScale),
        Viewport.Y + ((canvas.Y + (Canvas.ReferenceHeight * 0.5f)) * CanvasScale));

    /// <summary>Reference units measured from the canvas's bottom-left corner (the script convention).</summary>
    public Vector2 ReferenceToScreen(Vector2 reference) => new(
        Viewport.X + (reference.X * CanvasScale), Viewport.Y + (reference.Y * CanvasScale));
}
