namespace Halfturn.Game.Audio;

/// <summary>The game's sound clips, made once per run.</summary>
public static class Sounds
{
    // Clips are immutable assets, so a fresh application may reuse them.
    private static SoundSet? clips;

    public static SoundSet Clips => clips ??= SoundSet.Make();
}
