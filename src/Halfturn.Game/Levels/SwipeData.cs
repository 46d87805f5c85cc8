using System.Numerics;

namespace Halfturn.Game.Levels;

/// <summary>One swipe: the touch position when it was raised, the anchor it was measured from, and
/// its direction.</summary>
public struct SwipeData
{
    public Vector2 StartPosition;
    public Vector2 EndPosition;
    public SwipeDirection Direction;
}
