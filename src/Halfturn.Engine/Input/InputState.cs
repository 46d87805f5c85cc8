using System.Numerics;

namespace Halfturn.Engine;

/// <summary>This frame's input as the game reads it.</summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> up = new();
    private readonly HashSet<PadButton> padDown = new();
    private readonly HashSet<PadButton> padHeld = new();
    private readonly HashSet<PadButton> padUp = new();

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKeyDown(Key key) => down.Contains(key);

    public bool GetKey(Key key) => held.Contains(key) || down.Contains(key);

    public bool GetKeyUp(Key key) => up.Contains(key);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown => down.Count > 0;

    /// <summary>The button went down this frame, on any pad.</summary>
    public bool GetPadButtonDown(PadButton button) => padDown.Contains(button);

    public bool GetPadButton(PadButton button) => padHeld.Contains(button) || padDown.Contains(button);

    public bool GetPadButtonUp(PadButton button) => padUp.Contains(button);

    /// <summary>Some pad button went down this frame.</summary>
    public bool AnyPadButtonDown => padDown.Count > 0;

    /// <summary>The left stick: x to the right, y up, each from -1 to 1 (a host's value beyond that,
    /// or not a number, is taken as the nearest end, or as rest).</summary>
    public Vector2 LeftStick { get; private set; }

    internal void Apply(InputFrame frame)
    {
        touches.Clear();
        touches.AddRange(frame.Touches);
        Copy(frame.KeysDown, down);
        Copy(frame.KeysHeld, held);
        Copy(frame.KeysUp, up);
        Copy(frame.PadDown, padDown);
        Copy(frame.PadHeld, padHeld);
        Copy(frame.PadUp, padUp);
        LeftStick = new Vector2(Axis(frame.LeftStick.X), Axis(frame.LeftStick.Y));
    }

    private static float Axis(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    private static void Copy<T>(HashSet<T> from, HashSet<T> to)
    {
        to.Clear();
        foreach (var k in from)
        {
            to.Add(k);
        }
    }
}
