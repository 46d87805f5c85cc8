using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Input;

/// <summary>
/// Turns touches (the mouse's drags on the desktop) into swipes: a swipe is raised when the touch has
/// travelled more than <see cref="MinDistance"/> pixels along one axis from the anchor (while moving,
/// unless only releases count, and on release); the anchor then moves to where the swipe was raised.
/// The longer axis wins; a tie is horizontal. Every finger shares the one anchor, and a new touch
/// puts it down where it begins. <see cref="IgnoreRestOfTouch"/> drops the touch in progress until
/// the next one begins.
/// </summary>
public sealed class SwipeRecognizer
{
    private Vector2 at;
    private Vector2 anchor;
    private bool ignoring;

    /// <summary>Pixels a touch must travel along one axis, past the anchor, to be a swipe.</summary>
    public float MinDistance { get; set; } = 20f;

    /// <summary>Only a release raises a swipe (measured from where the touch began or last swiped).</summary>
    public bool OnlyAfterRelease { get; set; }

    /// <summary>The rest of the touch in progress raises nothing (a new touch starts afresh).</summary>
    public void IgnoreRestOfTouch() => ignoring = true;

    /// <summary>Reads this frame's touches from <paramref name="input"/> and adds the swipes they make,
    /// in order, to <paramref name="into"/>.</summary>
    public void Read(InputState input, List<Swipe> into)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(into);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                ignoring = false;
                anchor = touch.Position;
                at = touch.Position;
            }

            if (ignoring)
            {
                continue;
            }

            if ((!OnlyAfterRelease && touch.Phase == TouchPhase.Moved) || touch.Phase == TouchPhase.Ended)
            {
                at = touch.Position;
                Detect(into);
            }
        }
    }

    private void Detect(List<Swipe> into)
    {
        float dx = at.X - anchor.X, dy = at.Y - anchor.Y;
        if (MathF.Abs(dy) <= MinDistance && MathF.Abs(dx) <= MinDistance)
        {
            return;
        }

        var direction = MathF.Abs(dy) > MathF.Abs(dx)
            ? (dy > 0 ? CardinalDirection.Up : CardinalDirection.Down)
            : (dx > 0 ? CardinalDirection.Right : CardinalDirection.Left);
        into.Add(new Swipe(Bindings.Move(direction), at, anchor));
        anchor = at;
    }
}
