namespace Halfturn.Engine;

/// <summary>
/// The root of a widget tree, laid out at the 1080 x 1920 portrait reference resolution and scaled
/// to the window by the host. Canvases draw in ascending <see cref="SortOrder"/>, each depth first in
/// child order, so later siblings are on top; pointer hits go to the topmost widget.
/// </summary>
public sealed class Canvas : Component
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public int SortOrder { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void Attach() => World.Register(this);

    internal override void Detach() => World.Unregister(this);
}
