/*
 * Builds the game's sound clips and checks their raw samples for loudness, length, quiet ends, a
 * seamless music loop and identical results from a second build. The sample tests share one lazily
 * built bank and must not change it; the repeat test calls SoundBank.Create again to compare
 * against it. The last test covers the hand-over instead: AssignTo must put each clip in its own
 * field of a SoundManager.
 */
using Halfturn.Engine;
using Halfturn.Game.Audio;

namespace Halfturn.Game.Tests.Audio;

public class SoundBankTests
{
    // One build serves the checks on the samples; building takes a noticeable fraction of a second.
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Bank = new(SoundBank.Create);

    /// <summary>Each clip by name with the shortest and longest length (seconds) that suit its use.</summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { "step", 0.08f, 0.2f },
        { "buttonClickSFX", 0.04f, 0.15f },
        { "gameOver", 0.6f, 1.3f },
        { "gameWin", 0.9f, 1.6f },
        { "backgroundMusic", 16f, 32f },
    };

    /// <summary>
    /// The music is left out because it has to join up with its own start rather than come to rest.
    /// </summary>
    public static TheoryData<string> Effects => new() { "step", "buttonClickSFX", "gameOver", "gameWin" };

    [Fact]
    public void The_bank_holds_exactly_the_five_clips_the_sound_player_plays_under_their_names()
    {
        string[] expected = ["backgroundMusic", "buttonClickSFX", "gameOver", "gameWin", "step"];
        Assert.Equal(expected, Bank.Value.Keys.Order(StringComparer.Ordinal));
        Assert.All(Bank.Value, pair => Assert.Equal(pair.Key, pair.Value.Name));
        Assert.Equal(expected, SoundBank.Names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_clip_is_audible_unclipped_centred_and_of_a_fitting_length(string name, float shortest, float longest)
    {
        var clip = Bank.Value[name];
        var s = clip.Samples;

        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Length, shortest, longest);
        // Max ranks NaN below every number, so the peak check alone would miss a NaN sample.
        Assert.All(s, v => Assert.True(float.IsFinite(v), "a sample is NaN or infinite"));
        Assert.InRange(s.Max(MathF.Abs), 0.2f, 0.9f);
        Assert.True(Rms(s, 0, s.Length) > 0.03, $"{name} is nearly silent");
        // The mean must sit near zero: a constant offset makes a jump whenever playback starts or
        // stops.
        Assert.InRange(s.Average(v => (double)v), -0.005, 0.005);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_one_shot_effect_starts_and_ends_at_rest_so_it_does_not_click(string name)
    {
        var clip = Bank.Value[name];
        var s = clip.Samples;
        // Integer division gives 22 samples a millisecond at 22050 and 44 at 44100.
        int ms = clip.SampleRate / 1000;

        // A hit may be sharp, but it eases in from zero rather than stepping straight to its level.
        Assert.InRange(s[0], -1e-3f, 1e-3f);
        Assert.True(s.Take(clip.SampleRate / 10000).Max(MathF.Abs) < 0.01f, "the first tenth of a millisecond jumps");
        Assert.InRange(s[^1], -1e-3f, 1e-3f);
        Assert.True(s.TakeLast(ms).Max(MathF.Abs) < 0.02f, "the last millisecond is still sounding");
    }

    [Fact]
    public void The_music_loops_without_a_seam_and_starts_from_near_silence()
    {
        var s = Bank.Value["backgroundMusic"].Samples;

        // Across the seam the wave moves by no more than it does either side of it.
        float seam = MathF.Abs(s[0] - s[^1]);
        // The seam may move by twice the larger neighbouring step plus 0.001: steps of 0.01 and
        // 0.02 allow 0.041.
        float before = MathF.Abs(s[^1] - s[^2]), after = MathF.Abs(s[1] - s[0]);
        Assert.True(seam <= (2 * MathF.Max(before, after)) + 1e-3f, $"the loop jumps by {seam} where its neighbours move by {before} and {after}");
        Assert.InRange(s[0], -0.01f, 0.01f);
    }

    [Fact]
    public void The_music_keeps_playing_through_the_whole_loop()
    {
        var clip = Bank.Value["backgroundMusic"];
        int stretch = clip.SampleRate * 2;
        // Windows of two seconds follow one another and a shorter remainder is not measured, so 17
        // seconds give eight windows.
        for (int from = 0; from + stretch <= clip.Samples.Length; from += stretch)
        {
            Assert.True(Rms(clip.Samples, from, stretch) > 0.03, $"near silence from {from / (float)clip.SampleRate} s");
        }
    }

    [Fact]
    public void A_second_build_gives_the_same_samples()
    {
        var again = SoundBank.Create();
        foreach (var (name, clip) in Bank.Value)
        {
            Assert.Equal(clip.SampleRate, again[name].SampleRate);
            // The match is exact, with no tolerance, so any noise in a clip has to be generated
            // the same way on each build.
            Assert.True(clip.Samples.AsSpan().SequenceEqual(again[name].Samples), $"{name} differs between builds");
        }
    }

    [Fact]
    public void Assigning_fills_each_slot_of_the_sound_player_with_its_clip()
    {
        using var run = GameScenario.Fresh();
        SoundManager? player = null;
        run.Scene(w => player = w.CreateObject("Sound").AddComponent<SoundManager>());

        // The scene callback sets player, so it must have run before this call.
        SoundBank.AssignTo(player!);

        // An empty slot yields a null name here, so it shows up as a mismatch in the list rather
        // than as an exception.
        Assert.Equal(
            ["step", "buttonClickSFX", "gameOver", "gameWin", "backgroundMusic"],
            new[] { player!.step, player.buttonClickSFX, player.gameOver, player.gameWin, player.backgroundMusic }.Select(c => c?.Name));
    }

    /// <summary>
    /// Takes the root mean square of count samples starting at from. The range must lie inside the
    /// array and count must be above zero, as 0 / 0 gives NaN. A steady level of 0.5 gives 0.5.
    /// </summary>
    private static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++)
        {
            sum += s[i] * (double)s[i];
        }

        return Math.Sqrt(sum / count);
    }
}
