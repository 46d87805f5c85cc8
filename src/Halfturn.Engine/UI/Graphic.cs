namespace Halfturn.Engine;

/// <summary>A widget that draws: a colour, an optional material, and whether pointer hits stop on it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When false the pointer passes through this widget.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A material with a special shader (the guide mask); null draws plainly.</summary>
    public Material? Material { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;
}
