/*
 * Checks how GamepadPoll merges up to four pad slots into one InputFrame, and that GamepadMap
 * pairs the buttons one to one. FakePads stands in for raylib: a test plugs slots with chosen
 * buttons and stick values, Poll reads them into a new frame, and the test inspects that frame.
 * Since each poll gets a new frame, whatever carries over from one to the next comes from the
 * slots alone.
 */
using System.Numerics;
using Halfturn.Desktop.Input;
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Tests.Unit;

/// <summary>How raylib's gamepad slots become the frame's pad input. This machine has no gamepad, so
/// the slots are played by a fake; the raylib calls themselves are one line each.</summary>
public sealed class GamepadPollTests
{
    /// <summary>
    /// The button and axis methods index Slots directly and throw for an empty slot, so the code
    /// under test must ask IsAvailable first.
    /// </summary>
    private sealed class FakePads : IGamepads
    {
        public Dictionary<int, (HashSet<GamepadButton> Pressed, HashSet<GamepadButton> Down, HashSet<GamepadButton> Released, float X, float Y)> Slots { get; } = new();

        public List<int> Asked { get; } = new();

        /// <summary>
        /// Replaces the whole slot. A pressed button also counts as down unless down is given, just
        /// as a real press does in its first frame.
        /// </summary>
        public void Plug(int pad, float x = 0, float y = 0, GamepadButton[]? pressed = null, GamepadButton[]? down = null, GamepadButton[]? released = null) =>
            Slots[pad] = (new(pressed ?? []), new(down ?? pressed ?? []), new(released ?? []), x, y);

        public bool IsAvailable(int pad)
        {
            Asked.Add(pad);
            return Slots.ContainsKey(pad);
        }

        public bool IsPressed(int pad, GamepadButton button) => Slots[pad].Pressed.Contains(button);

        public bool IsDown(int pad, GamepadButton button) => Slots[pad].Down.Contains(button);

        public bool IsReleased(int pad, GamepadButton button) => Slots[pad].Released.Contains(button);

        /// <summary>
        /// The other axes report a strong push, so reading a wrong one would show up in LeftStick.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) => axis switch
        {
            GamepadAxis.LeftX => Slots[pad].X,
            GamepadAxis.LeftY => Slots[pad].Y,
            _ => 0.9f, // the right stick and the triggers are not the game's
        };
    }

    private static InputFrame Poll(FakePads pads)
    {
        var frame = new InputFrame();
        GamepadPoll.Read(pads, frame);
        return frame;
    }

    [Fact]
    public void Every_engine_button_has_one_raylib_button_and_the_face_buttons_go_by_their_place()
    {
        var pairs = GamepadMap.Pairs;
        // Sorted equality means each engine button except None occurs exactly once; the distinct
        // count below proves the same for the raylib side.
        Assert.Equal(Enum.GetValues<PadButton>().Where(b => b != PadButton.None).Order(), pairs.Select(p => p.Engine).Order());
        Assert.Equal(pairs.Count, pairs.Select(p => p.Raylib).Distinct().Count());
        var byEngine = pairs.ToDictionary(p => p.Engine, p => p.Raylib);
        // Going by place, A is the lower face button and B the right one, whatever letters are
        // printed on the pad.
        Assert.Equal(
            (GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.MiddleRight, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceLeft),
            (byEngine[PadButton.A], byEngine[PadButton.B], byEngine[PadButton.Start], byEngine[PadButton.Up], byEngine[PadButton.Left]));
    }

    [Fact]
    public void Every_slot_is_asked_each_frame_so_a_pad_plugged_in_later_counts_at_once()
    {
        var pads = new FakePads();
        var none = Poll(pads);
        Assert.Equal(new[] { 0, 1, 2, 3 }, pads.Asked);
        Assert.Empty(none.PadDown);
        Assert.Equal(Vector2.Zero, none.LeftStick);

        // Plugged into the third slot between two frames, A pressed at once, the stick pushed up (raylib's y is down).
        pads.Asked.Clear();
        pads.Plug(2, x: 0.25f, y: -0.75f, pressed: [GamepadButton.RightFaceDown]);
        var first = Poll(pads);
        Assert.Equal(new[] { 0, 1, 2, 3 }, pads.Asked);
        Assert.Equal(new[] { PadButton.A }, first.PadDown);
        Assert.Equal(new[] { PadButton.A }, first.PadHeld);
        // The sign of y is turned: raylib's -0.75 for up becomes 0.75 in the frame.
        Assert.Equal(new Vector2(0.25f, 0.75f), first.LeftStick);

        // Held, then let go; then pulled out.
        pads.Plug(2, down: [GamepadButton.RightFaceDown]);
        // Down without pressed is a button held since an earlier frame, so it counts as held but
        // not as a new press.
        var held = Poll(pads);
        Assert.Equal((0, 1), (held.PadDown.Count, held.PadHeld.Count));
        pads.Plug(2, released: [GamepadButton.RightFaceDown]);
        Assert.Equal(new[] { PadButton.A }, Poll(pads).PadUp);
        // With the pad gone nothing may linger, neither a held button nor the last stick position.
        pads.Slots.Clear();
        var gone = Poll(pads);
        Assert.Equal((0, 0, 0, Vector2.Zero), (gone.PadDown.Count, gone.PadHeld.Count, gone.PadUp.Count, gone.LeftStick));
    }

    [Fact]
    public void Two_pads_share_the_buttons_and_the_stick_pushed_further_wins()
    {
        var pads = new FakePads();
        pads.Plug(0, x: 0.2f, y: 0.1f, pressed: [GamepadButton.LeftFaceRight]);
        pads.Plug(3, x: -0.9f, y: 0f, pressed: [GamepadButton.MiddleRight, GamepadButton.RightFaceRight]);
        var frame = Poll(pads);
        // The buttons of slots 0 and 3 are joined in one frame.
        Assert.Equal(new[] { PadButton.B, PadButton.Start, PadButton.Right }, frame.PadDown.Order());
        // The stick is taken whole from one pad and not summed: slot 3 is pushed 0.9 from rest,
        // slot 0 only about 0.22.
        Assert.Equal(new Vector2(-0.9f, 0f), frame.LeftStick);

        // A value that is not a number (a broken driver) is taken as rest.
        pads.Slots.Clear();
        pads.Plug(1, x: float.NaN, y: float.PositiveInfinity);
        // Infinity is treated like NaN here, so neither can reach the game as a direction.
        Assert.Equal(Vector2.Zero, Poll(pads).LeftStick);
    }
}
