namespace Halfturn.Engine;

/// <summary>
/// A sound: mono samples from -1 to 1 at a sample rate, made in code or loaded. A clip made in code
/// may be made on demand: its length is known at once, its samples are made the first time they are
/// needed, once, on whichever thread asks first (a host with a sound device may ask ahead, in the
/// background; a host without one never asks, so nothing is made).
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples <paramref name="render"/> makes when first needed.</summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        Check(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        this.samples = new Lazy<float[]>(
            () =>
            {
                var made = render();
                return made.Length == sampleCount
                    ? made
                    : throw new InvalidOperationException($"clip {name} was made with {made.Length} samples, not the {sampleCount} it announced");
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>The samples; made now (and waited for) if they are not made yet.</summary>
    public float[] Samples => samples.Value;

    /// <summary>True once the samples exist (asking for them then costs nothing).</summary>
    public bool IsReady => samples.IsValueCreated;

    public int SampleCount { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    private static void Check(int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
    }
}
