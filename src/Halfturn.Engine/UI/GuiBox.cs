namespace Halfturn.Engine;

/// <summary>One box of the immediate GUI: a rectangle in screen pixels (from the top-left, y down)
/// with a line of text.</summary>
public readonly record struct GuiBox(Rect Rect, string Text);
