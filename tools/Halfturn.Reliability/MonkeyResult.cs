namespace Halfturn.Reliability;

/// <summary>One monkey run and the start after it.</summary>
public sealed class MonkeyResult
{
    public int Seed { get; init; }

    public bool Developer { get; init; }

    public bool Chinese { get; init; }

    public int Events { get; set; }

    public int Exceptions { get; set; }

    /// <summary>Error lines in the run's log (the game's diagnostics, some errors by design).</summary>
    public int ErrorLines { get; set; }

    /// <summary>Resets of the save (the developer panel's reset button).</summary>
    public int Resets { get; set; }

    public int Level { get; set; }

    public int Coins { get; set; }

    public double Seconds { get; set; }

    /// <summary>The game's own summary line: counts of each kind of input and the screens seen.</summary>
    public string Summary { get; set; } = string.Empty;

    public List<string> Problems { get; } = new();

    public bool Passed => Problems.Count == 0;

    public override string ToString() =>
        $"seed {Seed}{(Developer ? " --dev" : string.Empty)}{(Chinese ? " zh" : string.Empty)}: {(Passed ? "passed" : "FAILED " + string.Join(" | ", Problems))}, {Seconds:F0} s, {ErrorLines} error lines, {Resets} resets asked for, save at level {Level} with {Coins} coins loads; {Summary}";
}
