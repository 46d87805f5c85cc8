using Halfturn.Engine;

namespace Halfturn.Game.Flow;

/// <summary>The game's sound clips, made once per run.</summary>
public static class Sounds
{
    private static SoundSet? clips;

    static Sounds() => ClassWide.Register(() => clips = null);

    public static SoundSet Clips => clips ??= SoundSet.Make();
}
