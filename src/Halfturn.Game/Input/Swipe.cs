using System.Numerics;

namespace Halfturn.Game.Input;

/// <summary>A swipe of a touch: the move it gives, where the touch was when it was raised and the
/// anchor it was measured from (screen pixels, y up).</summary>
public readonly record struct Swipe(Command Move, Vector2 At, Vector2 From);
