using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes one raylib sound (made on first play) plus
/// aliases sharing its samples, so the same clip can overlap itself; music is one clip looped
/// through an audio stream that <see cref="Update"/> keeps fed. Mute is the master volume. Clips
/// made in code are made in the background once prepared (<see cref="ClipMaker"/>); music asked for
/// before its clip is made starts when it is. The stream holds well over a second of music, so a
/// long frame (a scene being built) never starves it.
/// </summary>
public sealed unsafe class RaylibAudioPlayer : IAudioPlayer, IDisposable
{
    /// <summary>Overlapping plays of one clip beyond this reuse the oldest voice.</summary>
    public const int MaxVoicesPerClip = 8;

    /// <summary>Frames in each half of the music stream (at the music's 22050 Hz, about 0.74 s).</summary>
    internal const int StreamFrames = 16384;

    private readonly Dictionary<AudioClip, ClipVoices> clips = new(ReferenceEqualityComparer.Instance);
    private readonly float[] streamBuffer = new float[StreamFrames];
    private readonly ClipMaker maker = new();
    private readonly Log log;
    private AudioStream stream;
    private bool hasStream;
    private AudioClip? music;
    private AudioClip? pendingMusic;
    private float pendingVolume;
    private int musicPosition;
    private bool musicPlaying;
    private bool muted;

    private RaylibAudioPlayer(Log log) => this.log = log;

    public bool IsAvailable => true;

    public bool IsMusicPlaying => musicPlaying;

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    /// <summary>Music stream buffers filled so far (tests look at it).</summary>
    internal int BuffersFed { get; private set; }

    /// <summary>Opens the audio device; without one, says so once in the log and returns the
    /// engine's silent player. <paramref name="mayHaveDevice"/> replaces the quick look for sound
    /// output (<see cref="AudioDeviceProbe"/>).</summary>
    public static IAudioPlayer Open(Log log, Func<bool>? mayHaveDevice = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!(mayHaveDevice ?? AudioDeviceProbe.MayHaveDevice)())
        {
            log.Info("No audio device: the game runs silent");
            return new SilentAudioPlayer();
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device: the game runs silent");
            return new SilentAudioPlayer();
        }

        return new RaylibAudioPlayer(log);
    }

    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        maker.Make(clip);
    }

    public void PlayOnce(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (muted || clip.SampleCount == 0)
        {
            return;
        }

        // Not made yet (a sound played before the background got to it): made now, here.

        var voices = VoicesFor(clip);
        var sound = voices.Pick();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StopMusic();
        if (clip.SampleCount == 0)
        {
            return;
        }

        musicPlaying = true;
        if (!clip.IsReady)
        {
            // Starts in Update once the background has made it.
            pendingMusic = clip;
            pendingVolume = volume;
            maker.Make(clip);
            return;
        }

        StartStream(clip, volume);
    }

    private void StartStream(AudioClip clip, float volume)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        hasStream = true;
        music = clip;
        musicPosition = 0;
        Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
        Feed();
        Raylib.PlayAudioStream(stream);
        if (!musicPlaying)
        {
            Raylib.PauseAudioStream(stream); // paused while its clip was being made
        }
    }

    public void PauseMusic()
    {
        if (musicPlaying && (hasStream || pendingMusic is not null))
        {
            if (hasStream)
            {
                Raylib.PauseAudioStream(stream);
            }

            musicPlaying = false;
        }
    }

    public void ResumeMusic()
    {
        if (!musicPlaying && (hasStream || pendingMusic is not null))
        {
            if (hasStream)
            {
                Raylib.ResumeAudioStream(stream);
            }

            musicPlaying = true;
        }
    }

    /// <summary>Starts music whose clip has just been made, refills the stream's spent buffers, and
    /// logs what the background could not make.</summary>
    public void Update()
    {
        while (maker.TakeFailure() is { } failure)
        {
            log.Error(failure);
        }

        if (pendingMusic is { IsReady: true } ready)
        {
            pendingMusic = null;
            StartStream(ready, pendingVolume);
        }

        if (hasStream && musicPlaying)
        {
            Feed();
        }
    }

    public void StopAll()
    {
        foreach (var v in clips.Values)
        {
            v.StopAll();
        }

        StopMusic();
    }

    public void Dispose()
    {
        maker.Dispose();
        StopAll();
        foreach (var v in clips.Values)
        {
            v.Unload();
        }

        clips.Clear();
        Raylib.CloseAudioDevice(); // only a player with an open device exists
    }

    /// <summary>Sounds made for a clip so far: the first plus its aliases (tests look at it).</summary>
    internal int VoiceCount(AudioClip clip) => clips.TryGetValue(clip, out var v) ? v.Count : 0;

    private ClipVoices VoicesFor(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var v))
        {
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                v = new ClipVoices(Raylib.LoadSoundFromWave(wave)); // raylib copies the samples
            }

            clips[clip] = v;
        }

        return v;
    }

    // raylib's stream has two halves; each spent half gets the next stretch of the looping clip.
    private void Feed()
    {
        var samples = music!.Samples;
        for (int pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(stream); pass++)
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                streamBuffer[i] = samples[musicPosition];
                musicPosition = (musicPosition + 1) % samples.Length;
            }

            fixed (float* p = streamBuffer)
            {
                Raylib.UpdateAudioStream(stream, p, StreamFrames);
            }

            BuffersFed++;
        }
    }

    private void StopMusic()
    {
        if (hasStream)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            hasStream = false;
        }

        music = null;
        pendingMusic = null;
        musicPlaying = false;
    }
}
