using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// What a host hands the world for one frame: the touches, the keys that went down, are held and went
/// up, and pointer clicks aimed at positions (script replays use these). Hosts reuse one instance.
/// </summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = new();

    public HashSet<Key> KeysDown { get; } = new();

    public HashSet<Key> KeysHeld { get; } = new();

    public HashSet<Key> KeysUp { get; } = new();

    /// <summary>Press-and-release at these screen positions, delivered to widgets only.</summary>
    public List<Vector2> Clicks { get; } = new();

    public void Clear()
    {
        Touches.Clear();
        KeysDown.Clear();
        KeysHeld.Clear();
        KeysUp.Clear();
        Clicks.Clear();
    }
}
