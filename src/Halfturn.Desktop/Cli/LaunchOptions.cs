using Halfturn.Game.Sdk;

namespace Halfturn.Desktop.Cli;

/// <summary>What the command line asked for, checked: both hosts start from this.</summary>
public sealed record LaunchOptions
{
    /// <summary>The data folder the player named, or null for the environment variable / XDG default.</summary>
    public string? DataDir { get; init; }

    /// <summary>"en" or "zh" for this run only, or null to take the settings' or the system's language.</summary>
    public string? Language { get; init; }

    /// <summary>The random seed, or null to draw one from the clock.</summary>
    public int? Seed { get; init; }

    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>Random input from this seed instead of the player's (a soak run), or null.</summary>
    public int? MonkeySeed { get; init; }

    /// <summary>Write a PNG after this frame (desktop only), to <see cref="CapturePath"/>.</summary>
    public int? CaptureFrame { get; init; }

    public string? CapturePath { get; init; }

    /// <summary>Which publisher SDK answers the game's requests.</summary>
    public SdkMode Sdk { get; init; } = SdkMode.Local;

    /// <summary>The developer tools (F3 panel) exist only when asked for.</summary>
    public bool Developer { get; init; }
}
