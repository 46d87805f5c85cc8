using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Remembers every touch and key press the world's input showed it, frame by frame.</summary>
internal sealed class InputRecorder : Component
{
    public List<Touch> Touches { get; } = new();

    public List<Key> KeysDown { get; } = new();

    /// <summary>The frame in which each of <see cref="Touches"/> was seen.</summary>
    public List<int> TouchFrames { get; } = new();

    protected override void Update()
    {
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touches.Add(input.GetTouch(i));
            TouchFrames.Add(World.Time.FrameCount);
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && input.GetKeyDown(key))
            {
                KeysDown.Add(key);
            }
        }
    }
}
