namespace Halfturn.Desktop.Input;

/// <summary>One mouse event as the window system delivered it; positions are window pixels from the
/// top-left corner, y down.</summary>
internal readonly record struct MouseEvent(MouseEventKind Kind, double X, double Y);
