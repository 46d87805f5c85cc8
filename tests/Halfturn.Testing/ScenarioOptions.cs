using Halfturn.Engine;

namespace Halfturn.Testing;

/// <summary>How a <see cref="Scenario"/>'s world is made; the presets fill these in.</summary>
public sealed class ScenarioOptions
{
    public required TimeProvider Clock { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The data folder; null for none, unless <see cref="OwnDataFolder"/> asks for a fresh one.</summary>
    public string? DataPath { get; init; }

    /// <summary>With no <see cref="DataPath"/>, a fresh temporary folder, deleted at the end.</summary>
    public bool OwnDataFolder { get; init; }

    public bool CatchExceptions { get; init; }

    public IAudioPlayer? Audio { get; init; }

    public IFileWriter? Files { get; init; }

    public IBackgroundWork? Work { get; init; }

    public int ScreenWidth { get; init; } = Canvas.ReferenceWidth;

    public int ScreenHeight { get; init; } = Canvas.ReferenceHeight;
}
