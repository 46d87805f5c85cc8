using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Flow;

namespace Halfturn.Game.Core;

/// <summary>
/// Turns touches into swipes raised on <see cref="OnSwipe"/>: a swipe is raised when the touch has
/// travelled more than <see cref="minDistanceForSwipe"/> pixels along one axis from the anchor (while
/// moving, unless only releases count, and on release); the anchor then moves to where the swipe was
/// raised. The longer axis wins; a tie is horizontal. Nothing is raised while a <see cref="ModalPanel"/>
/// shows, nor for the rest of a touch that began under one. On the desktop the arrow keys and W, A, S,
/// D (by their place on the keyboard, whatever the layout) raise the same swipes.
/// </summary>
public class SwipeDetector : Component
{
    private static readonly Action<SwipeData> Nothing = static _ => { };

    private static readonly (Key Key, SwipeDirection Direction)[] Keys =
    {
        (Key.Up, SwipeDirection.Up), (Key.W, SwipeDirection.Up),
        (Key.Down, SwipeDirection.Down), (Key.S, SwipeDirection.Down),
        (Key.Left, SwipeDirection.Left), (Key.A, SwipeDirection.Left),
        (Key.Right, SwipeDirection.Right), (Key.D, SwipeDirection.Right),
    };

    private Vector2 fingerDownPosition;
    private Vector2 fingerUpPosition;
    internal bool detectSwipeOnlyAfterRelease;
    internal float minDistanceForSwipe = 20f;

    static SwipeDetector() => ClassWide.Register(() => OnSwipe = Nothing);

    /// <summary>Raised for every swipe; never empty, so raising needs no check.</summary>
    public static event Action<SwipeData> OnSwipe = Nothing;

    /// <summary>The touch began under a modal panel: the rest of it raises nothing.</summary>
    private bool ignoringTouch;

    protected override void Update()
    {
        var input = World.Input;
        if (ModalPanel.AnyShown)
        {
            ignoringTouch = true;
            return;
        }

        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                ignoringTouch = false;
                fingerUpPosition = touch.Position;
                fingerDownPosition = touch.Position;
            }

            if (ignoringTouch)
            {
                continue;
            }

            if (!detectSwipeOnlyAfterRelease && touch.Phase == TouchPhase.Moved)
            {
                fingerDownPosition = touch.Position;
                DetectSwipe();
            }

            if (touch.Phase == TouchPhase.Ended)
            {
                fingerDownPosition = touch.Position;
                DetectSwipe();
            }
        }

        foreach (var (key, direction) in Keys)
        {
            if (input.GetKeyDown(key))
            {
                OnSwipe(new SwipeData { Direction = direction }); // a key has no positions; the touch anchor stays
            }
        }
    }

    private void DetectSwipe()
    {
        if (!SwipeDistanceCheckMet())
        {
            return;
        }

        if (IsVerticalSwipe())
        {
            SendSwipe(fingerDownPosition.Y - fingerUpPosition.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down);
        }
        else
        {
            SendSwipe(fingerDownPosition.X - fingerUpPosition.X > 0 ? SwipeDirection.Right : SwipeDirection.Left);
        }

        fingerUpPosition = fingerDownPosition;
    }

    private bool IsVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    private bool SwipeDistanceCheckMet() => VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    private float VerticalMovementDistance() => MathF.Abs(fingerDownPosition.Y - fingerUpPosition.Y);

    private float HorizontalMovementDistance() => MathF.Abs(fingerDownPosition.X - fingerUpPosition.X);

    private void SendSwipe(SwipeDirection direction)
    {
        var data = new SwipeData
        {
            StartPosition = fingerDownPosition,
            EndPosition = fingerUpPosition,
            Direction = direction,
        };
        OnSwipe(data);
    }
}
