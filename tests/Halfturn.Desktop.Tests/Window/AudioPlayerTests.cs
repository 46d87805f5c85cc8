/*
 * Tests the sound player against real and absent output. The no-device case passes a probe that
 * answers false and expects the silent fallback; the other tests get a working player from
 * OpenNullDevice, which points ALSA at a temporary configuration while the device opens. Tone
 * supplies generated clips, so no sound files are needed. Playback moves on only as the tests call
 * Update, so they call it in short sleeping loops and judge the outcome from voice counts, fed
 * buffers and the log.
 */
using Halfturn.Desktop.Audio;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>The raylib sound player, on ALSA's null device (a real device that plays into nothing),
/// and the silent fallback.</summary>
[Collection(DisplayCollection.Name)]
public sealed class AudioPlayerTests
{
    /// <summary>
    /// A sine at 0.3 of full scale; a step of 0.06 radians per sample at 22050 samples a second
    /// gives about 210 Hz. Five seconds make 110250 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) =>
        new(name, Enumerable.Range(0, (int)(22050 * seconds)).Select(i => MathF.Sin(i * 0.06f) * 0.3f).ToArray(), 22050);

    [Fact]
    public void Without_sound_output_the_game_runs_silent_and_says_so_once()
    {
        var log = new MemoryLogSink();
        var player = RaylibAudioPlayer.Open(new Log(log), mayHaveDevice: () => false);
        var silent = Assert.IsType<SilentAudioPlayer>(player);
        Assert.False(silent.IsAvailable);
        Assert.Equal(new[] { "No audio device: the game runs silent" }, log.Messages);
    }

    /// <summary>The player on ALSA's null device.</summary>
    private static RaylibAudioPlayer OpenNullDevice(MemoryLogSink log)
    {
        // The folder is deleted on return, so the configuration exists only while the device
        // opens.
        using var home = new TempFolder();
        File.WriteAllText(home.File(".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var oldHome = Environment.GetEnvironmentVariable("HOME") ?? "/";
        IAudioPlayer opened;
        // Set in the native environment because on Unix .NET's own SetEnvironmentVariable does not
        // reach what native code reads with getenv.
        NativeEnvironment.Set("HOME", home.Path); // ALSA reads ~/.asoundrc when the device opens
        try
        {
            opened = RaylibAudioPlayer.Open(new Log(log));
        }
        finally
        {
            // HOME belongs to the whole process, so it is put back even when Open throws.
            NativeEnvironment.Set("HOME", oldHome);
        }

        // A fall back to the silent player fails here, so the tests that follow cannot pass
        // without a device.
        return Assert.IsType<RaylibAudioPlayer>(opened);
    }

    [Fact]
    public void Clips_overlap_music_is_fed_paused_and_resumed_and_mute_holds_back_new_sounds()
    {
        var log = new MemoryLogSink();
        using var player = OpenNullDevice(log);
        Assert.True(player.IsAvailable);
        Assert.Empty(log.Messages);

        // A long clip played again and again overlaps itself, up to the voice limit.
        var clip = Tone("hum", 5f);
        // Twelve starts come within moments of each other and the clip lasts five seconds, so the
        // earlier voices are still sounding when the later ones are asked for.
        for (int i = 0; i < 12; i++)
        {
            player.PlayOnce(clip, 0.5f);
        }

        Assert.InRange(player.VoiceCount(clip), 2, RaylibAudioPlayer.MaxVoicesPerClip);

        var music = Tone("theme", 1f);
        player.PlayMusic(music, 0.8f);
        Assert.True(player.IsMusicPlaying);
        int fed = player.BuffersFed;
        Assert.True(fed >= 1, "the stream got no samples when it started");
        for (int i = 0; i < 50; i++)
        {
            player.Update();
            Thread.Sleep(2);
        }

        Assert.True(player.BuffersFed > fed, "Update never refilled the music stream");
        player.PauseMusic();
        Assert.False(player.IsMusicPlaying);
        player.ResumeMusic();
        Assert.True(player.IsMusicPlaying);

        player.Muted = true;
        var other = Tone("click", 0.1f);
        player.PlayOnce(other, 1f);
        Assert.Equal(0, player.VoiceCount(other));
        player.Muted = false;
        player.PlayOnce(other, 1f);
        // Exactly one voice: the sound asked for while muted was dropped, not kept for later.
        Assert.Equal(1, player.VoiceCount(other));

        player.StopAll();
        Assert.False(player.IsMusicPlaying);
        player.PlayOnce(new AudioClip("empty", Array.Empty<float>(), 22050), 1f); // nothing to play, no harm
    }

    [Fact]
    public void Prepared_clips_are_made_off_the_calling_thread_and_music_asked_for_early_starts_once_made()
    {
        var log = new MemoryLogSink();
        using var player = OpenNullDevice(log);
        // madeOn starts as the caller's id, so the later NotEqual also fails if the maker never
        // ran.
        int caller = Environment.CurrentManagedThreadId, madeOn = caller;
        using var release = new ManualResetEventSlim();
        var music = new AudioClip("theme", 22050, 22050, () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            // Holds the clip unmade until the test sets the event; the ten-second limit keeps a
            // failed test from blocking the worker for good.
            release.Wait(TimeSpan.FromSeconds(10));
            return Tone("theme", 1f).Samples;
        });

        // Asked for while still being made: playing as far as the game knows, silent until made.
        player.Prepare(music);
        player.PlayMusic(music, 0.8f);
        player.Update();
        Assert.True(player.IsMusicPlaying);
        Assert.Equal(0, player.BuffersFed);
        // Pausing and resuming before the samples exist must not lose the request to play.
        player.PauseMusic();
        player.ResumeMusic();

        release.Set();
        // Waits at most 500 rounds of 5 ms, about 2.5 seconds, and stops at the first fed buffer.
        for (int i = 0; i < 500 && player.BuffersFed == 0; i++)
        {
            player.Update();
            Thread.Sleep(5);
        }

        Assert.True(music.IsReady);
        Assert.NotEqual(caller, madeOn);
        Assert.True(player.BuffersFed > 0, "the music never started once made");
        Assert.True(player.IsMusicPlaying);

        // A clip that cannot be made is one error line, and no crash.
        var broken = new AudioClip("broken", 22050, 10, () => throw new InvalidDataException("no such note"));
        player.Prepare(broken);
        for (int i = 0; i < 200 && !log.Messages.Any(); i++)
        {
            player.Update();
            Thread.Sleep(5);
        }

        // The log is compared whole, so the music part above must have logged nothing either.
        Assert.Equal(new[] { "Sound broken could not be made: no such note" }, log.Messages);
    }
}
