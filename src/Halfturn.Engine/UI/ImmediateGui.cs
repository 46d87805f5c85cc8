using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// Debug overlays drawn over everything, rebuilt every frame from the components' GUI hooks. Boxes
/// are placed explicitly or laid out one below the other from the top-left corner.
/// </summary>
public sealed class ImmediateGui
{
    public const float LineHeight = 28f;
    public const float LayoutWidth = 320f;
    private readonly List<GuiBox> boxes = new();
    private Vector2 cursor;

    public IReadOnlyList<GuiBox> Boxes => boxes;

    public void Box(Rect rect, string text) => boxes.Add(new GuiBox(rect, text ?? string.Empty));

    /// <summary>A box under the previous laid-out one.</summary>
    public void LayoutBox(string text)
    {
        Box(new Rect(cursor.X, cursor.Y, LayoutWidth, LineHeight), text);
        cursor.Y += LineHeight + 2f;
    }

    internal void BeginFrame()
    {
        boxes.Clear();
        cursor = new Vector2(4f, 4f);
    }
}
