using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Input;

/// <summary>
/// Turns the left stick into pushes, one per push however long it is held: a push in a direction
/// counts when the stick passes <see cref="PushAt"/> along one axis (the longer axis wins, a tie is
/// horizontal) and ends only when it falls back below <see cref="ReleaseBelow"/> along that direction.
/// The gap between the two keeps a stick that trembles at the edge of the dead zone from pushing
/// again; a stick rolled round to another direction pushes that way once the first lets go.
/// </summary>
public sealed class StickGesture
{
    /// <summary>How far the stick must go along an axis (of 1) to push.</summary>
    public const float PushAt = 0.5f;

    /// <summary>A push lasts until the stick is back under this far along its direction.</summary>
    public const float ReleaseBelow = 0.3f;

    private CardinalDirection? held;

    /// <summary>The direction being pushed, or null while the stick rests.</summary>
    public CardinalDirection? Held => held;

    /// <summary>Takes this frame's stick; the direction of a push that begins now, or null.</summary>
    public CardinalDirection? Update(Vector2 stick)
    {
        if (held is { } pushed)
        {
            if (Along(stick, pushed) >= ReleaseBelow)
            {
                return null;
            }

            held = null;
        }

        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (!(MathF.Max(ax, ay) >= PushAt))
        {
            return null; // resting (or not a number)
        }

        held = ay > ax
            ? (stick.Y > 0 ? CardinalDirection.Up : CardinalDirection.Down)
            : (stick.X > 0 ? CardinalDirection.Right : CardinalDirection.Left);
        return held;
    }

    private static float Along(Vector2 stick, CardinalDirection direction) => direction switch
    {
        CardinalDirection.Up => stick.Y,
        CardinalDirection.Down => -stick.Y,
        CardinalDirection.Left => -stick.X,
        _ => stick.X,
    };
}
