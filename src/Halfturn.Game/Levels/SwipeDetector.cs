using Halfturn.Engine;
using Halfturn.Game.Input;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Levels;

/// <summary>
/// Raises <see cref="OnSwipe"/> for the player's moves: the swipes of touches (measured as
/// <see cref="SwipeRecognizer"/> says, with <see cref="minDistanceForSwipe"/> and
/// <see cref="detectSwipeOnlyAfterRelease"/>) first, then the frame's move commands (the arrow keys
/// and W, A, S, D on the desktop), which carry no positions. Nothing is raised while a
/// <see cref="ModalPanel"/> shows, nor for the rest of a touch that began under one.
/// </summary>
public class SwipeDetector : Component
{
    private static readonly Action<SwipeData> Nothing = static _ => { };

    private readonly SwipeRecognizer recognizer = new();
    private readonly List<Swipe> swipes = new();
    internal bool detectSwipeOnlyAfterRelease;
    internal float minDistanceForSwipe = 20f;

    static SwipeDetector() => ClassWide.Register(() => OnSwipe = Nothing);

    /// <summary>Raised for every swipe; never empty, so raising needs no check.</summary>
    public static event Action<SwipeData> OnSwipe = Nothing;

    /// <summary>The direction of a move command.</summary>
    public static SwipeDirection DirectionOf(Command move) => move switch
    {
        Command.MoveUp => SwipeDirection.Up,
        Command.MoveDown => SwipeDirection.Down,
        Command.MoveLeft => SwipeDirection.Left,
        Command.MoveRight => SwipeDirection.Right,
        _ => throw new ArgumentOutOfRangeException(nameof(move), move, "not a move"),
    };

    protected override void Update()
    {
        if (ModalPanel.AnyShown)
        {
            recognizer.IgnoreRestOfTouch();
            return;
        }

        recognizer.MinDistance = minDistanceForSwipe;
        recognizer.OnlyAfterRelease = detectSwipeOnlyAfterRelease;
        swipes.Clear();
        recognizer.Read(World.Input, swipes);
        foreach (var swipe in swipes)
        {
            OnSwipe(new SwipeData { StartPosition = swipe.At, EndPosition = swipe.From, Direction = DirectionOf(swipe.Move) });
        }

        var commands = GameCommands.Of(World);
        foreach (var move in Bindings.Moves)
        {
            if (commands.Fired(move))
            {
                OnSwipe(new SwipeData { Direction = DirectionOf(move) }); // no positions; the touch anchor stays
            }
        }
    }
}
