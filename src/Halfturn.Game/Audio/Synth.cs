using Halfturn.Engine;

namespace Halfturn.Game.Audio;

/// <summary>
/// Building blocks for the sounds made in code: note pitches, enveloped sine partials, pitch glides,
/// soft noise, and the clean-up every clip gets (no DC, no clicks at the ends, a set peak).
/// Writes can wrap around the buffer, so a loop's ringing tails fall into its start.
/// </summary>
internal static class Synth
{
    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);

    /// <summary>A raised-cosine ramp from 0 to 1 over <paramref name="attack"/> seconds.</summary>
    public static double Rise(double t, double attack) =>
        t >= attack ? 1.0 : t <= 0 ? 0.0 : 0.5 - (0.5 * Math.Cos(Math.PI * t / attack));

    /// <summary>
    /// Adds one sine partial: a smooth attack, an exponential decay (time constant <paramref name="decay"/>
    /// seconds; infinity holds it) and a smooth release over the last <paramref name="release"/> seconds,
    /// so it never stops abruptly. The sine comes from a rotating phasor, exact enough for notes of a few
    /// seconds and far cheaper than a sine a sample; a decaying partial stops once it is inaudible.
    /// </summary>
    public static void AddPartial(
        float[] buffer, int rate, double start, double length, double hz, double amplitude,
        double attack, double decay, double release, bool wrap = false)
    {
        if (hz <= 0 || hz * 2.2 >= rate)
        {
            return; // too close to half the sample rate: it would alias
        }

        if (!double.IsPositiveInfinity(decay))
        {
            length = Math.Min(length, attack + (9 * decay) + release); // by then it is 80 dB down
        }

        int n = buffer.Length;
        int count = Samples(length, rate);
        int at = Samples(start, rate);
        if (wrap)
        {
            at = ((at % n) + n) % n;
        }
        else
        {
            count = Math.Min(count, n - at);
        }

        int attackN = Math.Max(1, Samples(attack, rate));
        int releaseN = Math.Clamp(Samples(release, rate), 1, Math.Max(1, count - attackN));
        int releaseFrom = count - releaseN;
        double w = 2.0 * Math.PI * hz / rate;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        double c = 1.0, s = 0.0;
        double env = amplitude;
        double fall = double.IsPositiveInfinity(decay) ? 1.0 : Math.Exp(-1.0 / (decay * rate));
        for (int i = 0; i < count; i++)
        {
            double gain = env;
            if (i < attackN)
            {
                gain *= SmoothStep(i / (double)attackN);
            }
            else
            {
                env *= fall;
            }

            if (i >= releaseFrom)
            {
                gain *= SmoothStep((count - 1 - i) / (double)releaseN);
            }

            buffer[at] += (float)(gain * s);
            if (++at == n)
            {
                at = 0; // only reached when wrapping, as the count was clipped otherwise
            }

            double nc = (c * cw) - (s * sw);
            s = (s * cw) + (c * sw);
            c = nc;
        }
    }

    /// <summary>3t² - 2t³ of t clamped to 0..1: an S-shaped ramp with flat ends.</summary>
    public static double SmoothStep(double t)
    {
        t = Math.Clamp(t, 0.0, 1.0);
        return t * t * (3 - (2 * t));
    }

    /// <summary>
    /// Adds a tone whose pitch and loudness change over time (both functions of seconds from its
    /// start), with harmonics 1..<paramref name="weights"/>.Length weighted as given.
    /// </summary>
    public static void AddGlide(
        float[] buffer, int rate, double start, double length,
        Func<double, double> hzAt, Func<double, double> gainAt, params double[] weights)
    {
        int first = Samples(start, rate);
        int count = Math.Min(Samples(length, rate), buffer.Length - first);
        double phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)rate;
            double hz = hzAt(t);
            double sum = 0.0;
            for (int k = 0; k < weights.Length; k++)
            {
                if ((k + 1) * hz * 2.2 < rate)
                {
                    sum += weights[k] * Math.Sin((k + 1) * phase);
                }
            }

            buffer[first + i] += (float)(gainAt(t) * sum);
            phase += 2.0 * Math.PI * hz / rate;
            if (phase > 2.0 * Math.PI * 64)
            {
                phase -= 2.0 * Math.PI * 64; // keeps the phase small; whole turns change no harmonic
            }
        }
    }

    /// <summary>Adds a short burst of low-passed noise that dies away with time constant
    /// <paramref name="decay"/> seconds; the seeded generator keeps every build the same.</summary>
    public static void AddNoise(
        float[] buffer, int rate, double start, double length, double amplitude, double decay,
        double lowPassHz, GameRandom random)
    {
        int first = Samples(start, rate);
        int count = Math.Min(Samples(length, rate), buffer.Length - first);
        double a = LowPassCoefficient(lowPassHz, rate);
        double y = 0.0, env = amplitude, fall = Math.Exp(-1.0 / (decay * rate));
        int attackN = Math.Max(1, Samples(0.0005, rate));
        for (int i = 0; i < count; i++)
        {
            y += a * (random.Range(-1f, 1f) - y);
            double rise = i < attackN ? i / (double)attackN : 1.0;
            buffer[first + i] += (float)(y * env * rise);
            env *= fall;
        }
    }

    /// <summary>A gentle one-pole low-pass, in place.</summary>
    public static void LowPass(float[] x, int rate, double hz)
    {
        double a = LowPassCoefficient(hz, rate), y = 0.0;
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = (float)y;
        }
    }

    /// <summary>
    /// Finishes a one-shot effect: removes its DC offset with a smooth (Hann-shaped) correction so the
    /// ends stay at zero, fades in and out, and scales the loudest sample to <paramref name="peak"/>.
    /// </summary>
    public static float[] FinishEffect(float[] x, int rate, float peak, double fadeIn, double fadeOut)
    {
        int n = x.Length;
        double mean = 0.0;
        for (int i = 0; i < n; i++)
        {
            mean += x[i];
        }

        mean /= n;
        // A Hann window averages about one half, so twice the mean times it takes the mean out.
        for (int i = 0; i < n; i++)
        {
            double hann = 0.5 - (0.5 * Math.Cos(2.0 * Math.PI * i / (n - 1)));
            x[i] -= (float)(2.0 * mean * hann);
        }

        int inN = Math.Max(1, Samples(fadeIn, rate));
        int outN = Math.Max(1, Samples(fadeOut, rate));
        for (int i = 0; i < n; i++)
        {
            double g = Rise(i, inN) * Rise(n - 1 - i, outN);
            x[i] *= (float)g;
        }

        return Normalize(x, peak);
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] x, float peak)
    {
        float max = 0f;
        foreach (var v in x)
        {
            max = Math.Max(max, Math.Abs(v));
        }

        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < x.Length; i++)
            {
                x[i] *= k;
            }
        }

        return x;
    }

    private static double LowPassCoefficient(double hz, int rate) => 1.0 - Math.Exp(-2.0 * Math.PI * hz / rate);
}
