namespace Halfturn.Engine;

/// <summary>A player with no device: it remembers what it was asked to play (tests read that) and
/// makes no sound.</summary>
public sealed class SilentAudioPlayer : IAudioPlayer
{
    private readonly List<(string Clip, float Volume)> played = new();

    public bool IsAvailable => false;

    public bool Muted { get; set; }

    public IReadOnlyList<(string Clip, float Volume)> Played => played;

    public string? Music { get; private set; }

    public bool IsMusicPlaying { get; private set; }

    public void PlayOnce(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        played.Add((clip.Name, volume));
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Music = clip.Name;
        IsMusicPlaying = true;
    }

    public void PauseMusic() => IsMusicPlaying = false;

    public void ResumeMusic() => IsMusicPlaying = Music is not null;

    public void Update()
    {
    }

    public void StopAll()
    {
        IsMusicPlaying = false;
        Music = null;
    }

    public void ClearLog() => played.Clear();
}
