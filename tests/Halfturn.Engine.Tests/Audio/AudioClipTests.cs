/*
 * Checks that an AudioClip built from a function reports its length before any samples exist, runs
 * the function on first use only, and rejects a result of the wrong size.
 */
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class AudioClipTests
{
    [Fact]
    public void A_clip_made_on_demand_knows_its_length_at_once_and_makes_its_samples_once_when_first_needed()
    {
        int made = 0;
        var clip = new AudioClip("tone", 100, 250, () =>
        {
            made++;
            return new float[250];
        });
        // 250 samples at 100 per second last 2.5 seconds, and reading these values has not run the
        // function.
        Assert.Equal((2.5f, 250, false, 0), (clip.Length, clip.SampleCount, clip.IsReady, made));
        Assert.Equal(250, clip.Samples.Length);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal((true, 1), (clip.IsReady, made));

        var given = new AudioClip("given", new float[5], 10);
        Assert.True(given.IsReady);
    }

    [Fact]
    public void A_clip_made_with_another_length_than_announced_is_refused()
    {
        var clip = new AudioClip("short", 100, 250, () => new float[10]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("10 samples, not the 250", e.Message, StringComparison.Ordinal);
        // The refused samples are not kept, so the clip stays unready.
        Assert.False(clip.IsReady);
    }
}
