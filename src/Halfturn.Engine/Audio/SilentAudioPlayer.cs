namespace Halfturn.Engine;

/// <summary>A player with no device: it remembers what it was asked to prepare and play (tests read
/// that) and makes no sound: it never asks a clip for its samples, so clips made in code are never made.</summary>
public sealed class SilentAudioPlayer : IAudioPlayer
{
    private readonly List<(string Clip, float Volume)> played = new();
    private readonly List<string> prepared = new();

    public bool IsAvailable => false;

    public bool Muted { get; set; }

    public IReadOnlyList<(string Clip, float Volume)> Played => played;

    /// <summary>The clips asked to be prepared, by name, in order.</summary>
    public IReadOnlyList<string> Prepared => prepared;

    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        prepared.Add(clip.Name);
    }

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
