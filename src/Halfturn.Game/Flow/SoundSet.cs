using Halfturn.Engine;

namespace Halfturn.Game.Flow;

/// <summary>The five named clips the sound player holds.</summary>
public sealed record SoundSet(AudioClip? Step, AudioClip? ButtonClick, AudioClip? GameOver, AudioClip? GameWin, AudioClip? Music)
{
    public static SoundSet Make() => new(null, null, null, null, null);
}
