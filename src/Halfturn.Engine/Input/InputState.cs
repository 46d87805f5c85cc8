namespace Halfturn.Engine;

/// <summary>This frame's input as the game reads it.</summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> up = new();

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKeyDown(Key key) => down.Contains(key);

    public bool GetKey(Key key) => held.Contains(key) || down.Contains(key);

    public bool GetKeyUp(Key key) => up.Contains(key);

    internal void Apply(InputFrame frame)
    {
        touches.Clear();
        touches.AddRange(frame.Touches);
        Copy(frame.KeysDown, down);
        Copy(frame.KeysHeld, held);
        Copy(frame.KeysUp, up);
    }

    private static void Copy(HashSet<Key> from, HashSet<Key> to)
    {
        to.Clear();
        foreach (var k in from)
        {
            to.Add(k);
        }
    }
}
