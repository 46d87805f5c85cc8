namespace Halfturn.Desktop.Input;

/// <summary>What happened to the mouse: the pointer moved, or the left button went down or up.</summary>
internal enum MouseEventKind
{
    Move,
    Press,
    Release,
}
