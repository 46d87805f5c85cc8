using Halfturn.Engine;

namespace Halfturn.Game.Sdk.TestPanels;

/// <summary>The last lines of the log, on the SDK test panels while they show, so the answers can
/// be read without a terminal.</summary>
public class SdkTestLogView : Component, ILogSink
{
    public Text? text;
    public int lines = 9;

    private readonly Queue<string> last = new();

    public void Write(in LogEntry entry)
    {
        last.Enqueue((entry.Level == LogLevel.Error ? "ERROR " : string.Empty) + SdkText.Escape(entry.Message));
        while (last.Count > Math.Max(1, lines))
        {
            last.Dequeue();
        }

        if (text is not null)
        {
            text.Value = string.Join('\n', last);
        }
    }

    protected override void OnEnabled() => World.Log.AddSink(this);

    protected override void OnDisabled() => World.Log.RemoveSink(this);
}
