namespace Halfturn.Reliability;

/// <summary>What the scene soak measured; every figure is printed.</summary>
public sealed class SoakReport
{
    /// <summary>The largest heap growth from reload 1,000 to the end that passes.</summary>
    public const long AllowedGrowth = 1024 * 1024;

    public int Reloads { get; init; }

    public SceneSoak.Counts? First { get; set; }

    /// <summary>The counts at reload 100 or just after, of the same kind as the last reload.</summary>
    public SceneSoak.Counts? Settled { get; set; }

    public int SettledAt { get; set; }

    public SceneSoak.Counts? Last { get; set; }

    public SceneSoak.Counts? Largest { get; set; }

    public long HeapAtBaseline { get; set; }

    public long HeapAtEnd { get; set; }

    public int Exceptions { get; set; }

    public int Frames { get; set; }

    public TimeSpan Elapsed { get; set; }

    public long Growth => HeapAtEnd - HeapAtBaseline;

    /// <summary>The world holds no more after the last reload than it did once it had settled.</summary>
    public bool Steady => Settled is not null && Last is not null && Last == Settled;

    public bool Passed => Exceptions == 0 && Steady && (Reloads < SceneSoak.BaselineReload || Growth < AllowedGrowth);

    public void Print(TextWriter o)
    {
        ArgumentNullException.ThrowIfNull(o);
        o.WriteLine($"Scene soak: {Reloads} reloads of the game scene in {Frames} frames, {Elapsed.TotalSeconds:F1} s; exceptions: {Exceptions}");
        o.WriteLine($"  after reload 1: {First}");
        o.WriteLine($"  after reload {SettledAt}: {Settled}");
        o.WriteLine($"  after the last: {Last}");
        o.WriteLine($"  largest seen:   {Largest}");
        if (Reloads >= SceneSoak.BaselineReload)
        {
            o.WriteLine($"  managed heap after a full collection: {HeapAtBaseline / 1024.0:F1} KiB at reload {SceneSoak.BaselineReload}, {HeapAtEnd / 1024.0:F1} KiB at reload {Reloads}: growth {Growth / 1024.0:F1} KiB (limit {AllowedGrowth / 1024} KiB)");
        }

        o.WriteLine(Passed ? "  passed" : "  FAILED");
    }
}
