namespace Halfturn.Engine;

/// <summary>The host's sound output: one-shot clips, one music track, and a master mute.</summary>
public interface IAudioPlayer
{
    /// <summary>False when there is no audio device: everything is silent.</summary>
    bool IsAvailable { get; }

    bool Muted { get; set; }

    /// <summary>Plays the clip once at a volume from 0 to 1.</summary>
    void PlayOnce(AudioClip clip, float volume);

    /// <summary>Starts looping the clip as music, replacing any music playing.</summary>
    void PlayMusic(AudioClip clip, float volume);

    void PauseMusic();

    void ResumeMusic();

    bool IsMusicPlaying { get; }

    /// <summary>The clip will be played: a player with a device may make its samples ahead, off the
    /// frame; a silent one makes nothing.</summary>
    void Prepare(AudioClip clip)
    {
    }

    /// <summary>Called by the host once per frame (streaming music needs feeding).</summary>
    void Update();

    void StopAll();
}
