using Halfturn.Engine;

namespace Halfturn.Game.Audio;

/// <summary>
/// The game's sounds, synthesized in code (the game ships no sound files). A clip's samples are made
/// when first needed (the desktop's sound player makes them in the background as soon as the sound
/// player asks it to prepare them; without a sound device they are never made). Every build gives the
/// same samples. Each call builds new clips; build once and keep them (see <see cref="AssignTo"/>).
/// </summary>
public static class SoundBank
{
    /// <summary>The cube landing on a cell, or a refused move.</summary>
    public const string StepName = "step";

    /// <summary>UI buttons, and the cube landing after it drops in.</summary>
    public const string ButtonClickName = "buttonClickSFX";

    /// <summary>A lost level.</summary>
    public const string GameOverName = "gameOver";

    /// <summary>A won level.</summary>
    public const string GameWinName = "gameWin";

    /// <summary>The looping background music.</summary>
    public const string BackgroundMusicName = "backgroundMusic";

    /// <summary>The five names, in the order <see cref="Create"/> builds them.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [StepName, ButtonClickName, GameOverName, GameWinName, BackgroundMusicName];

    /// <summary>A soft wooden thump, 0.12 s at 44100 Hz.</summary>
    public static AudioClip CreateStep() => Effect(StepName, SoundEffects.StepLength, SoundEffects.Step);

    /// <summary>A light UI pop, 0.08 s at 44100 Hz.</summary>
    public static AudioClip CreateButtonClick() => Effect(ButtonClickName, SoundEffects.ClickLength, SoundEffects.Click);

    /// <summary>A gentle falling phrase, 0.9 s at 44100 Hz.</summary>
    public static AudioClip CreateGameOver() => Effect(GameOverName, SoundEffects.GameOverLength, SoundEffects.GameOver);

    /// <summary>A bright rising chime, 1.2 s at 44100 Hz.</summary>
    public static AudioClip CreateGameWin() => Effect(GameWinName, SoundEffects.GameWinLength, SoundEffects.GameWin);

    /// <summary>A calm 24 s seamless loop at 22050 Hz.</summary>
    public static AudioClip CreateBackgroundMusic() => new(BackgroundMusicName, MusicLoop.Rate, MusicLoop.SampleCount, MusicLoop.Render);

    private static AudioClip Effect(string name, double seconds, Func<float[]> render) =>
        new(name, SoundEffects.Rate, Synth.Samples(seconds, SoundEffects.Rate), render);

    /// <summary>All five clips by name (their samples not made yet).</summary>
    public static IReadOnlyDictionary<string, AudioClip> Create()
    {
        AudioClip[] clips = [CreateStep(), CreateButtonClick(), CreateGameOver(), CreateGameWin(), CreateBackgroundMusic()];
        return clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    /// <summary>Builds the five clips and hands them to the sound player's slots.</summary>
    public static void AssignTo(SoundManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var clips = Create();
        manager.step = clips[StepName];
        manager.buttonClickSFX = clips[ButtonClickName];
        manager.gameOver = clips[GameOverName];
        manager.gameWin = clips[GameWinName];
        manager.backgroundMusic = clips[BackgroundMusicName];
    }
}
