namespace Halfturn.Engine;

/// <summary>What a host injects into a world: clocks, randomness, storage, sound and the log.</summary>
public sealed class WorldOptions
{
    public required Log Log { get; init; }

    /// <summary>The device clock and time zone (local time, UTC offset).</summary>
    public required TimeProvider Clock { get; init; }

    public required GameRandom Random { get; init; }

    /// <summary>The data folder, or null for a world that writes no files.</summary>
    public string? DataPath { get; init; }

    /// <summary>Preferences; by default an in-memory store, or the data folder's file when it is set.</summary>
    public PreferenceStore? Preferences { get; init; }

    public IAudioPlayer? Audio { get; init; }

    /// <summary>What writes the preferences and the game's files; by default each at once, as it is
    /// asked for (the window host writes in the background, so a frame never waits for the disk).</summary>
    public IFileWriter? Files { get; init; }

    /// <summary>What runs work that must not hold up a frame; by default at once, on the world's
    /// thread (the window host uses the thread pool).</summary>
    public IBackgroundWork? Work { get; init; }

    /// <summary>Screen size in pixels; headless hosts use the canvas reference size.</summary>
    public int ScreenWidth { get; init; } = Canvas.ReferenceWidth;

    public int ScreenHeight { get; init; } = Canvas.ReferenceHeight;

    /// <summary>Log exceptions thrown by game code and carry on (true), or let them escape (tests).</summary>
    public bool CatchExceptions { get; init; } = true;
}
