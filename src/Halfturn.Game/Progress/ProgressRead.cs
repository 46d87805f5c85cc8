namespace Halfturn.Game.Progress;

/// <summary>What <see cref="ProgressJson.Parse"/> made of a progress file: every level that could be
/// read, the file's version, and what could not be read.</summary>
public sealed class ProgressRead
{
    public ProgressRecord Record { get; } = new();

    /// <summary>The file's "version", or null when it has none that can be read.</summary>
    public int? Version { get; internal set; }

    /// <summary>What could not be read, in file order; empty for a clean file.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>A later build's file: this build must not write over it.</summary>
    public bool IsNewer => Version > ProgressJson.Version;

    public bool IsClean => Problems.Count == 0;
}
