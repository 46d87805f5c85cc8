using System.Numerics;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Where world points land, through the renderer's own matrices for the main camera.</summary>
internal static class Projection
{
    /// <summary>Normalised device coordinates (x right, y up, -1 to 1 across the window).</summary>
    public static Vector3 Ndc(World world, Vector3 point)
    {
        var camera = world.MainCamera!;
        var screen = world.Screen;
        var view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = ViewMath.Projection(camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, screen.Width / (float)screen.Height, camera.NearPlane, camera.FarPlane);
        return ViewMath.ToNdc(point, view, projection);
    }

    /// <summary>The canvas point (units, origin at the centre, y up) over a world point.</summary>
    public static Vector2 CanvasPoint(World world, Vector3 point)
    {
        var ndc = Ndc(world, point);
        var half = world.Screen.CanvasSize * 0.5f;
        return new Vector2(ndc.X * half.X, ndc.Y * half.Y);
    }

    /// <summary>The window pixel (from the top-left) over a world point.</summary>
    public static (int X, int Y) WindowPixel(World world, Vector3 point)
    {
        var ndc = Ndc(world, point);
        var screen = world.Screen;
        float x = (ndc.X + 1f) * 0.5f * screen.Width;
        float yUp = (ndc.Y + 1f) * 0.5f * screen.Height;
        return ((int)x, (int)(screen.Height - yUp));
    }

    /// <summary>The window pixel (from the top-left) at the middle of a widget.</summary>
    public static (int X, int Y) WidgetPixel(World world, RectTransform widget)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        widget.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        var p = world.Screen.CanvasToScreen(new Vector2(middle.X, middle.Y));
        return ((int)p.X, world.Screen.Height - 1 - (int)p.Y);
    }
}
