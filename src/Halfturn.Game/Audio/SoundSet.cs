/*
 * Looks up the clips of one SoundBank.Create call by name and holds them as typed properties.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Audio;

/// <summary>The five named clips the sound player holds.</summary>
public sealed record SoundSet(AudioClip Step, AudioClip ButtonClick, AudioClip GameOver, AudioClip GameWin, AudioClip Music)
{
    public static SoundSet Make()
    {
        var clips = SoundBank.Create();
        // All five parameters share one type, so a swapped pair would still compile and play wrong
        // sounds.
        return new SoundSet(
            clips[SoundBank.StepName],
            clips[SoundBank.ButtonClickName],
            clips[SoundBank.GameOverName],
            clips[SoundBank.GameWinName],
            clips[SoundBank.BackgroundMusicName]);
    }
}
