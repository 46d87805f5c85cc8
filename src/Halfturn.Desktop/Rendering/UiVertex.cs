using System.Numerics;

namespace Halfturn.Desktop.Rendering;

/// <summary>A corner of a widget triangle: a point in the widget's local space (reference units)
/// and its texture coordinate.</summary>
public readonly record struct UiVertex(Vector2 Local, Vector2 Uv);
