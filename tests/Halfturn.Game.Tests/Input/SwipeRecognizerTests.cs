using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Input;

namespace Halfturn.Game.Tests.Input;

/// <summary>The swipe recognizer as a plain class, on a world's touches (the detector's own cases
/// are in the swipe tests): what an ignored touch leaves behind.</summary>
public class SwipeRecognizerTests
{
    [Fact]
    public void An_ignored_touch_raises_nothing_to_its_end_and_the_next_touch_is_measured_from_its_own_start()
    {
        using var s = Scenario.Engine();
        var recognizer = new SwipeRecognizer();
        var swipes = new List<Swipe>();
        void Frame(TouchPhase phase, float x, float y)
        {
            s.Host.Input.Touches.Add(new Touch(0, phase, new Vector2(x, y), Vector2.Zero));
            s.Frames(1);
            recognizer.Read(s.World.Input, swipes);
        }

        Frame(TouchPhase.Began, 500, 500);
        recognizer.IgnoreRestOfTouch();
        Frame(TouchPhase.Moved, 700, 500);
        Frame(TouchPhase.Ended, 900, 500);
        Assert.Empty(swipes);

        // A new touch 30 px from where the ignored one ended, but 30 px down from its own start.
        Frame(TouchPhase.Began, 900, 530);
        Frame(TouchPhase.Ended, 900, 500);
        Assert.Equal(new[] { new Swipe(Command.MoveDown, new Vector2(900, 500), new Vector2(900, 530)) }, swipes);
    }

    [Fact]
    public void Touches_give_the_moves_of_the_bindings_with_the_distance_and_release_settings_it_is_given()
    {
        using var s = Scenario.Engine();
        var recognizer = new SwipeRecognizer { MinDistance = 50, OnlyAfterRelease = true };
        var swipes = new List<Swipe>();
        s.Host.Input.Touches.Add(new Touch(0, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero));
        s.Host.Input.Touches.Add(new Touch(0, TouchPhase.Moved, new Vector2(100, 300), Vector2.Zero)); // a move: not counted
        s.Host.Input.Touches.Add(new Touch(0, TouchPhase.Ended, new Vector2(60, 100), Vector2.Zero));   // 40 px: too short
        s.Host.Input.Touches.Add(new Touch(0, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero));
        s.Host.Input.Touches.Add(new Touch(0, TouchPhase.Ended, new Vector2(45, 120), Vector2.Zero));
        s.Frames(1);
        recognizer.Read(s.World.Input, swipes);
        Assert.Equal(new[] { Command.MoveLeft }, swipes.Select(w => w.Move));
    }
}
