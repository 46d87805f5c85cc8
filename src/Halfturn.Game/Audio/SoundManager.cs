using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Audio;

/// <summary>
/// Plays the game's named sounds and keeps the mute and music settings ("SOUNDMANAGER_MUTE": 1 is
/// muted; "SOUNDMANAGER_MUSIC": 0 is music off). One instance survives scene loads; a later copy
/// destroys itself. Each sound has its own count of plays in progress, capped at
/// <see cref="maxSimultaneousSounds"/>.
/// </summary>
public class SoundManager : Singleton_Mono<SoundManager>
{
    public const string MuteKey = "SOUNDMANAGER_MUTE";
    public const string MusicKey = "SOUNDMANAGER_MUSIC";

    public AudioClip? step;
    public AudioClip? buttonClickSFX;
    public AudioClip? gameOver;
    public AudioClip? gameWin;
    public AudioClip? backgroundMusic;
    public int maxSimultaneousSounds = 10;

    /// <summary>Start the background music when the sound player starts (when music is on).</summary>
    public bool playMusicOnStart;

    public float musicVolume = 0.45f;

    private readonly Dictionary<AudioClip, int> playing = new();
    private readonly List<(AudioClip Clip, double Until)> releases = new();
    private bool musicStarted;

    static SoundManager() => ClassWide.Register(() =>
    {
        MuteStatusChanged = null;
        MusicStatusChanged = null;
    });

    /// <summary>Raised with the new state when the mute setting is toggled (true = muted).</summary>
    public static event Action<bool>? MuteStatusChanged;

    /// <summary>Raised with the new state when the music setting is toggled (true = music on).</summary>
    public static event Action<bool>? MusicStatusChanged;

    public bool IsMuted => World.Preferences.GetInt(MuteKey, 0) == 1;

    public bool IsMusicOn => World.Preferences.GetInt(MusicKey, 1) != 0;

    /// <summary>Plays of <paramref name="clip"/> still in progress.</summary>
    public int PlayingCount(AudioClip clip) => playing.TryGetValue(clip, out var n) ? n : 0;

    /// <summary>Plays the sound once, unless it is already playing the most times allowed.</summary>
    public void PlaySFX(AudioClip? sound, bool trim = false, bool autoScaleVolume = true, float maxVolumeScale = 1f)
    {
        if (sound is null)
        {
            return;
        }

        int count = PlayingCount(sound);
        if (count >= maxSimultaneousSounds)
        {
            return;
        }

        count++;
        playing[sound] = count;
        World.Audio.PlayOnce(sound, autoScaleVolume ? maxVolumeScale / count : maxVolumeScale);
        releases.Add((sound, World.Time.UnscaledTime + (sound.Length * (trim ? 0.7f : 1f))));
    }

    /// <summary>Flips the stored mute setting and applies it.</summary>
    public void ToggleMute()
    {
        bool muted = !IsMuted;
        World.Preferences.SetInt(MuteKey, muted ? 1 : 0);
        World.Preferences.Save();
        World.Audio.Muted = muted;
        MuteStatusChanged?.Invoke(muted);
    }

    /// <summary>Flips the stored music setting and pauses or resumes the music.</summary>
    public void ToggleMusic()
    {
        bool on = !IsMusicOn;
        World.Preferences.SetInt(MusicKey, on ? 1 : 0);
        World.Preferences.Save();
        ApplyMusic(on);
        MusicStatusChanged?.Invoke(on);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsAlive())
        {
            World.DontDestroyOnLoad(GameObject);
            // Music is on when the entry is missing; storing that makes it readable as it is
            // (a plain read of a missing entry gives 0, which would say "off").
            if (!World.Preferences.HasKey(MusicKey))
            {
                World.Preferences.SetInt(MusicKey, 1);
            }
        }
    }

    protected override void Start()
    {
        // The player may make the clips ahead (off the frame): the short effects first, then the music.
        foreach (var clip in new[] { buttonClickSFX, step, gameWin, gameOver, backgroundMusic })
        {
            if (clip is not null)
            {
                World.Audio.Prepare(clip);
            }
        }

        World.Audio.Muted = IsMuted;
        if (playMusicOnStart && IsMusicOn)
        {
            ApplyMusic(true);
        }
    }

    protected override void Update()
    {
        double now = World.Time.UnscaledTime;
        for (int i = releases.Count - 1; i >= 0; i--)
        {
            var (clip, until) = releases[i];
            if (now >= until)
            {
                releases.RemoveAt(i);
                playing[clip] = Math.Max(0, PlayingCount(clip) - 1);
            }
        }
    }

    private void ApplyMusic(bool on)
    {
        if (!on)
        {
            World.Audio.PauseMusic();
            return;
        }

        if (!musicStarted && backgroundMusic is not null)
        {
            musicStarted = true;
            World.Audio.PlayMusic(backgroundMusic, musicVolume);
        }
        else
        {
            World.Audio.ResumeMusic();
        }
    }
}
