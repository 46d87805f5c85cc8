using System.Numerics;

namespace Halfturn.Engine;

/// <summary>The scene's one directional light and its ambient term, read by the Standard shader.</summary>
public sealed class Lighting
{
    /// <summary>The direction light travels in (world space).</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(0.4f, -0.6f, 0.7f));

    public Color Color { get; set; } = Color.White;

    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
}
