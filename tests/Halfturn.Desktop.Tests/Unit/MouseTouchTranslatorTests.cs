using System.Numerics;
using Halfturn.Desktop.Input;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class MouseTouchTranslatorTests
{
    // Frames of (pressed edge, held at the end, released edge, x, y) and the touch each should give.
    public static TheoryData<string, (bool Pressed, bool Down, bool Released, float X, float Y)[], TouchPhase?[]> Sequences => new()
    {
        {
            "a drag",
            new[] { (false, false, false, 10f, 10f), (true, true, false, 10f, 10f), (false, true, false, 10f, 10f), (false, true, false, 10f, 40f), (false, false, true, 12f, 44f), (false, false, false, 12f, 44f) },
            new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }
        },
        {
            "a click inside one frame still begins and then ends",
            new[] { (true, false, true, 5f, 5f), (false, false, false, 5f, 5f), (false, false, false, 5f, 5f) },
            new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null }
        },
        {
            "release and press again inside one frame: the touch ends, a new one begins",
            new[] { (true, true, false, 0f, 0f), (true, true, true, 0f, 0f), (false, true, false, 0f, 0f), (false, true, false, 0f, 0f) },
            new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Stationary }
        },
        {
            "a button already down when the window first looks begins a touch",
            new[] { (false, true, false, 3f, 3f), (false, true, false, 4f, 3f) },
            new TouchPhase?[] { TouchPhase.Began, TouchPhase.Moved }
        },
        {
            "a lost release (button up without the edge) still ends the touch",
            new[] { (true, true, false, 1f, 1f), (false, false, false, 1f, 1f), (false, false, false, 1f, 1f) },
            new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null }
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Mouse_button_frames_become_touch_phases(string what, (bool Pressed, bool Down, bool Released, float X, float Y)[] frames, TouchPhase?[] expected)
    {
        var t = new MouseTouchTranslator();
        var phases = frames.Select(f => t.Update(f.Pressed, f.Down, f.Released, new Vector2(f.X, f.Y))?.Phase).ToArray();
        Assert.True(expected.SequenceEqual(phases), $"{what}: got {string.Join(", ", phases.Select(p => p?.ToString() ?? "none"))}");
    }

    [Fact]
    public void Touches_are_finger_zero_and_carry_the_position_and_the_move_since_the_last_frame()
    {
        var t = new MouseTouchTranslator();
        var began = t.Update(true, true, false, new Vector2(100, 200))!.Value;
        var moved = t.Update(false, true, false, new Vector2(130, 150))!.Value;
        var ended = t.Update(false, false, true, new Vector2(131, 150))!.Value;

        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(100, 200), Vector2.Zero), began);
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vector2(130, 150), new Vector2(30, -50)), moved);
        Assert.Equal(new Touch(0, TouchPhase.Ended, new Vector2(131, 150), new Vector2(1, 0)), ended);
        Assert.False(t.IsHeld);
    }
}
