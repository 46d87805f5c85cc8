namespace Halfturn.Engine;

/// <summary>
/// The root of a widget tree, laid out on the 1080 x 1920 portrait reference resolution grown to the
/// window's shape (see <see cref="Screen"/>). Canvases draw in ascending <see cref="SortOrder"/>, each depth first in
/// child order, so later siblings are on top; pointer hits go to the topmost widget.
/// </summary>
public sealed class Canvas : Component
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    private int sortOrder;

    /// <summary>Higher draws later (on top) and is hit first; canvases with the same order keep the
    /// order in which they were made.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (Registered)
            {
                World.Drawables.SortCanvases();
            }
        }
    }

    /// <summary>When it was registered, for a stable order among equals.</summary>
    internal long Sequence { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void Attach() => World.Drawables.Register(this);

    internal override void Detach() => World.Drawables.Unregister(this);
}
