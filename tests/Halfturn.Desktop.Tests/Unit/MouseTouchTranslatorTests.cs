/*
 * Feeds mouse input to MouseTouchTranslator and compares the touches that come out, frame by
 * frame. There are two ways in: MoveTo, Press and Release gather events until EndFrame turns them
 * into touches, while Poll takes one frame's button state and gives its touches at once. The
 * translator remembers between frames whether the button is held and where the last touch was, so
 * each test case uses a new one and plays its frames in order.
 */
using System.Numerics;
using Halfturn.Desktop.Input;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class MouseTouchTranslatorTests
{
    // Frames of mouse events ("m x y" move, "p" press, "r" release; frames split by '|') and the
    // touches each frame should give ("B x y", "M x y", "S x y", "E x y"; frames split by '|').
    [Theory]
    [InlineData("a drag over frames", "m 10 10|p|m 10 10|m 10 40|m 12 44 r|", "|B 10 10|S 10 10|M 10 40|E 12 44|")]
    [InlineData("a click inside one frame", "m 5 5 p r|", "B 5 5 E 5 5|")]
    [InlineData("a flick inside one frame, moves merged", "m 0 0 p m 0 30 m 0 90 r|", "B 0 0 E 0 90|")]
    [InlineData("pressed and moved inside one frame, held after", "m 0 0 p m 50 0 m 60 0|", "B 0 0 M 60 0|S 60 0")]
    [InlineData("two clicks inside one frame", "m 1 1 p r m 9 9 p r|", "B 1 1 E 1 1 B 9 9 E 9 9|")]
    [InlineData("release and press again inside one frame", "p|r p|", "B 0 0|E 0 0 B 0 0|S 0 0")]
    [InlineData("a second press without a release ends the first touch", "p|m 3 0 p|", "B 0 0|E 3 0 B 3 0|S 3 0")]
    [InlineData("a release with the button up gives nothing", "r m 4 4|", "|")]
    public void Mouse_events_become_touches_in_order(string what, string events, string expected)
    {
        var t = new MouseTouchTranslator();
        var got = new List<string>();
        // A trailing '|' yields one more frame without events, which shows that nothing is left
        // over after a touch has ended.
        foreach (var frame in events.Split('|'))
        {
            var words = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < words.Length; i++)
            {
                switch (words[i])
                {
                    case "m":
                        t.MoveTo(new Vector2(float.Parse(words[i + 1]), float.Parse(words[i + 2])));
                        // Skips the two coordinates; the loop's own step then moves on to the next
                        // word.
                        i += 2;
                        break;
                    case "p":
                        t.Press();
                        break;
                    case "r":
                        t.Release();
                        break;
                }
            }

            var touches = new List<Touch>();
            // EndFrame runs for frames without events too, since a held button that has not moved
            // still gives an S touch. Moves between a press and the frame's end merge into one: "p
            // m 50 0 m 60 0" gives B at the press position and a single M at 60 0. A move just
            // before a release goes into the E touch.
            t.EndFrame(touches);
            got.Add(string.Join(' ', touches.Select(Describe)));
        }

        Assert.True(expected == string.Join('|', got), $"{what}: got {string.Join('|', got)}");
    }

    [Fact]
    public void Touches_are_finger_zero_and_carry_the_move_since_the_last_touch()
    {
        var t = new MouseTouchTranslator();
        // The same list goes to all three EndFrame calls without being cleared, so EndFrame has to
        // append to it.
        var touches = new List<Touch>();
        t.MoveTo(new Vector2(100, 200));
        t.Press();
        t.EndFrame(touches);
        t.MoveTo(new Vector2(130, 150));
        t.EndFrame(touches);
        t.MoveTo(new Vector2(131, 150));
        t.Release();
        t.EndFrame(touches);

        // The last value is the step from the previous touch: 130 - 100 = 30 and 150 - 200 = -50,
        // then 131 - 130 = 1 for the end.
        Assert.Equal(
            new[]
            {
                new Touch(0, TouchPhase.Began, new Vector2(100, 200), Vector2.Zero),
                new Touch(0, TouchPhase.Moved, new Vector2(130, 150), new Vector2(30, -50)),
                new Touch(0, TouchPhase.Ended, new Vector2(131, 150), new Vector2(1, 0)),
            },
            touches);
        Assert.False(t.IsHeld);
    }

    // Frames of (pressed edge, held at the end, released edge) when only per-frame state is known.
    [Theory]
    [InlineData("FFF TTF FTF FFT FFF", "|B|S|E|")]
    [InlineData("FTF FTF", "B|S")]
    [InlineData("TTF FFF FFF", "B|E|")]
    [InlineData("FFF TFT FFF", "|BE|")]      // both edges in one frame: still a whole click
    [InlineData("TTF TTT FFF", "B|EB|E")]    // let go and pressed again in one frame: two touches
    public void Per_frame_button_state_becomes_touches_when_events_are_out_of_reach(string frames, string expected)
    {
        var t = new MouseTouchTranslator();
        var got = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            var touches = new List<Touch>();
            // With both edges in one frame, the held flag tells their order: up at the end means
            // press then release (BE), down means release then press (EB). A held state without an
            // edge also starts a touch, and a lost one ends it, as "FTF FTF" and "TTF FFF FFF"
            // show. The position stays at zero, so no M appears.
            t.Poll(f[0] == 'T', f[1] == 'T', f[2] == 'T', Vector2.Zero, touches);
            got.Add(string.Concat(touches.Select(x => x.Phase.ToString()[0])));
        }

        Assert.Equal(expected, string.Join('|', got));
    }

    private static string Describe(Touch t) => $"{t.Phase.ToString()[0]} {t.Position.X} {t.Position.Y}";
}
