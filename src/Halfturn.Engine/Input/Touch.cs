using System.Numerics;

namespace Halfturn.Engine;

/// <summary>One finger in this frame. Positions are screen pixels, x to the right, y up, from the
/// bottom-left corner of the window.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
