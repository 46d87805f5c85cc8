using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// The window in pixels and the canvas laid over it. The canvas fills the whole window and takes its
/// shape: the scale matches the reference width or height, whichever fits (the 1080 x 1920 portrait
/// reference always fits whole), and the other side grows. A landscape window gives a canvas 1920
/// units tall and wider than 1080, a tall narrow one a canvas 1080 wide and taller than 1920; widgets
/// anchored to the sides follow the window's edges. Screen positions are y up from the bottom-left;
/// canvas positions are units with the origin at the canvas centre, y up.
/// </summary>
public sealed class Screen
{
    internal Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The canvas area in screen pixels (y up): the whole window.</summary>
    public Rect Viewport { get; private set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float CanvasScale { get; private set; }

    /// <summary>The canvas in units: at least the reference size, the window's shape.</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>Counts the changes of size, so that code framing the view can follow them.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        float scale = MathF.Min(Width / (float)Canvas.ReferenceWidth, Height / (float)Canvas.ReferenceHeight);
        CanvasScale = scale;
        // The limiting side is the reference exactly (no rounding drift); the other follows the window.
        CanvasSize = Width / (float)Canvas.ReferenceWidth <= Height / (float)Canvas.ReferenceHeight
            ? new Vector2(Canvas.ReferenceWidth, Height / scale)
            : new Vector2(Width / scale, Canvas.ReferenceHeight);
        Viewport = new Rect(0, 0, Width, Height);
        Version++;
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => new(
        (screen.X / CanvasScale) - (CanvasSize.X * 0.5f),
        (screen.Y / CanvasScale) - (CanvasSize.Y * 0.5f));

    public Vector2 CanvasToScreen(Vector2 canvas) => new(
        (canvas.X + (CanvasSize.X * 0.5f)) * CanvasScale,
        (canvas.Y + (CanvasSize.Y * 0.5f)) * CanvasScale);

    /// <summary>Canvas units measured from the canvas's bottom-left corner (the script convention).</summary>
    public Vector2 ReferenceToScreen(Vector2 reference) => reference * CanvasScale;
}
