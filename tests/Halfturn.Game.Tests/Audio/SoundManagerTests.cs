/*
 * Runs a SoundManager in a fresh GameScenario and checks how it limits and times overlapping
 * effects and how it stores, applies and announces its settings. Player builds the scene and runs
 * one frame so that the component has started; each test then disposes the scenario it gets back.
 * Results are read from the scenario's audio record and preferences.
 */
using Halfturn.Engine;
using Halfturn.Game.Audio;

namespace Halfturn.Game.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// The before callback runs ahead of the scene, so settings it stores are in place when the
    /// component starts.
    /// </summary>
    private static (GameScenario G, SoundManager S) Player(int limit = 10, Action<GameScenario>? before = null)
    {
        var g = GameScenario.Fresh();
        before?.Invoke(g);
        SoundManager? s = null;
        g.Scene(w =>
        {
            s = w.CreateObject("Sound").AddComponent<SoundManager>();
            s.maxSimultaneousSounds = limit;
            s.backgroundMusic = new AudioClip("backgroundMusic", new float[100], 100);
            s.playMusicOnStart = true;
        });
        g.Frames(1);
        return (g, s!);
    }

    // One second long at 100 samples a second.
    private static readonly AudioClip OneSecond = new("pop", new float[100], 100);

    [Fact]
    public void Plays_beyond_the_limit_are_dropped_and_volume_scales_with_the_plays_in_progress()
    {
        var (g, s) = Player(limit: 3);
        using (g)
        {
            for (int i = 0; i < 5; i++)
            {
                s.PlaySFX(OneSecond, trim: false, autoScaleVolume: true, maxVolumeScale: 0.9f);
            }

            // Volume is the maximum divided by the plays in progress, the new one included: 0.9 /
            // 1, 0.9 / 2, 0.9 / 3. The fourth and fifth plays leave no record.
            Assert.Equal(new[] { 0.9f, 0.45f, 0.3f }, g.Audio.Played.Select(p => MathF.Round(p.Volume, 4)));
            Assert.Equal(3, s.PlayingCount(OneSecond));
            // The limit holds with scaling switched off too.
            s.PlaySFX(OneSecond, autoScaleVolume: false, maxVolumeScale: 1f);
            Assert.Equal(3, g.Audio.Played.Count);
        }
    }

    /// <summary>
    /// At 60 frames a second, 57 frames fall inside the one-second clip and 63 outside; trimmed to
    /// 0.7 s, 39 fall inside and 45 outside.
    /// </summary>
    [Theory]
    [InlineData(false, 0.95, 1)]
    [InlineData(false, 1.05, 0)]
    [InlineData(true, 0.65, 1)]
    [InlineData(true, 0.75, 0)]
    public void A_play_counts_for_the_clip_s_length_or_seven_tenths_when_trimmed(bool trim, double secondsLater, int stillPlaying)
    {
        var (g, s) = Player();
        using (g)
        {
            s.PlaySFX(OneSecond, trim);
            // Rounding before the cast keeps floating-point error from costing a frame.
            g.Frames((int)Math.Round(secondsLater * 60));
            Assert.Equal(stillPlaying, s.PlayingCount(OneSecond));
        }
    }

    [Fact]
    public void Mute_and_music_toggles_flip_store_apply_and_announce_the_setting()
    {
        var (g, s) = Player();
        using (g)
        {
            var events = new List<string>();
            SoundManager.MuteStatusChanged += m => events.Add($"mute:{m}");
            SoundManager.MusicStatusChanged += m => events.Add($"music:{m}");
            Assert.True(g.Audio.IsMusicPlaying);
            s.ToggleMute();
            s.ToggleMusic();
            Assert.Equal(new[] { "mute:True", "music:False" }, events);
            Assert.True(g.Audio.Muted);
            Assert.False(g.Audio.IsMusicPlaying);
            // The two keys end up with opposite values, so a setting written under the wrong key
            // fails here.
            Assert.Equal((1, 0), (g.World.Preferences.GetInt(SoundManager.MuteKey), g.World.Preferences.GetInt(SoundManager.MusicKey)));
            s.ToggleMute();
            s.ToggleMusic();
            Assert.False(g.Audio.Muted);
            Assert.True(g.Audio.IsMusicPlaying);
        }
    }

    [Fact]
    public void Stored_settings_apply_when_the_player_starts_and_a_second_player_destroys_itself()
    {
        var (g, s) = Player(before: g =>
        {
            g.World.Preferences.SetInt(SoundManager.MuteKey, 1);
            g.World.Preferences.SetInt(SoundManager.MusicKey, 0);
        });
        using (g)
        {
            Assert.True(g.Audio.Muted);
            Assert.Null(g.Audio.Music);
            var copy = g.World.CreateObject("Copy").AddComponent<SoundManager>();
            // No frame has run since the copy was added, so it must have destroyed itself while
            // being added.
            Assert.False(copy.IsAlive());
            Assert.Same(s, SoundManager.Instance);
            Assert.True(g.World.SurvivesLoads(s.GameObject));
        }
    }
}
