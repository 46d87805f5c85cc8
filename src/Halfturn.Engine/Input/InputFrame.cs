using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// What a host hands the world for one frame: the touches, the keys that went down, are held and went
/// up, the same for gamepad buttons (of every pad at once) and the left stick, and pointer clicks
/// aimed at positions (script replays use these). Hosts reuse one instance.
/// </summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = new();

    public HashSet<Key> KeysDown { get; } = new();

    public HashSet<Key> KeysHeld { get; } = new();

    public HashSet<Key> KeysUp { get; } = new();

    public HashSet<PadButton> PadDown { get; } = new();

    public HashSet<PadButton> PadHeld { get; } = new();

    public HashSet<PadButton> PadUp { get; } = new();

    /// <summary>The left stick: x to the right, y up, each from -1 to 1; zero at rest or with no pad.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Press-and-release at these screen positions, delivered to widgets only.</summary>
    public List<Vector2> Clicks { get; } = new();

    public void Clear()
    {
        Touches.Clear();
        KeysDown.Clear();
        KeysHeld.Clear();
        KeysUp.Clear();
        PadDown.Clear();
        PadHeld.Clear();
        PadUp.Clear();
        LeftStick = Vector2.Zero;
        Clicks.Clear();
    }
}
