namespace Halfturn.Game.Audio;

/// <summary>
/// The background music: eight calm bars in C major at 80 beats a minute (24 s) - a soft pad, a plucked
/// arpeggio, a round bass and a bell-like melody with a quiet echo. Everything is written into a ring,
/// so notes ringing past the end sound again at the start and the loop joins without a seam.
/// </summary>
internal static class MusicLoop
{
    public const int Rate = 22050;
    private const double Beat = 0.75;
    private const int Bars = 8;

    // Per bar: bass note, then the pad voicing (MIDI numbers). Cmaj7 Am7 Fmaj7 G6 | Cmaj7 Em7 Fmaj7 G.
    private static readonly int[][] Chords =
    [
        [48, 55, 59, 64], [45, 55, 60, 64], [41, 57, 60, 64], [43, 55, 59, 64],
        [48, 55, 59, 64], [40, 55, 59, 62], [41, 57, 60, 64], [43, 55, 59, 62],
    ];

    // Which chord tone each eighth note of the arpeggio plays: 0 is the bass an octave up.
    private static readonly int[] ArpeggioPattern = [0, 2, 1, 3, 0, 2, 3, 1];

    // The tune in beats from the start of the loop: (beat, length in beats, note).
    private static readonly (double Beat, double Length, int Note)[] Melody =
    [
        (0, 1, 76), (1, 1, 79), (2, 1.5, 81), (3.5, 0.5, 79),
        (4, 2, 76), (6, 1, 74), (7, 1, 72),
        (8, 1, 69), (9, 1, 72), (10, 1, 74), (11, 1, 76),
        (12, 3, 74),
        (16, 1, 76), (17, 1, 79), (18, 1.5, 84), (19.5, 0.5, 83),
        (20, 2, 79), (22, 1, 76), (23, 1, 74),
        (24, 1, 72), (25, 1, 74), (26, 1, 76), (27, 1, 81),
        (28, 1.5, 79), (29.5, 0.5, 76), (30, 2, 74),
    ];

    public static double LengthSeconds => Bars * 4 * Beat;

    /// <summary>Samples in the loop (what <see cref="Render"/> makes).</summary>
    public static int SampleCount => Synth.Samples(LengthSeconds, Rate);

    public static float[] Render()
    {
        int n = SampleCount;
        var mix = new float[n];
        var keys = new float[n];
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            double barStart = bar * 4 * Beat;

            // Pad: two slightly detuned sines a note, swelling in just before the bar and overlapping the next.
            for (int v = 1; v < chord.Length; v++)
            {
                double hz = Synth.Hz(chord[v]);
                double start = barStart - 0.15;
                double length = (4 * Beat) + 1.3;
                Synth.AddPartial(mix, Rate, start, length, hz * 0.9965, 0.045, 0.9, 7.0, 1.2, wrap: true);
                Synth.AddPartial(mix, Rate, start, length, hz * 1.0035, 0.045, 0.9, 7.0, 1.2, wrap: true);
                Synth.AddPartial(mix, Rate, start, length, hz * 2.0, 0.008, 1.2, 5.0, 1.2, wrap: true);
            }

            // Bass: the root on beats one and three, a warm sine with two soft harmonics.
            for (int hit = 0; hit < 2; hit++)
            {
                double hz = Synth.Hz(chord[0]);
                double at = barStart + (hit * 2 * Beat);
                double level = hit == 0 ? 0.16 : 0.11;
                Synth.AddPartial(mix, Rate, at, 2 * Beat + 0.4, hz, level, 0.012, 1.1, 0.3, wrap: true);
                Synth.AddPartial(mix, Rate, at, 2 * Beat + 0.4, hz * 2, level * 0.35, 0.01, 0.5, 0.3, wrap: true);
                Synth.AddPartial(mix, Rate, at, 2 * Beat + 0.4, hz * 3, level * 0.1, 0.01, 0.25, 0.3, wrap: true);
            }

            // Arpeggio: eighth notes over the chord, each a soft pluck; the first of each pair a little stronger.
            for (int i = 0; i < ArpeggioPattern.Length; i++)
            {
                int tone = ArpeggioPattern[i];
                int note = tone == 0 ? chord[0] + 12 : chord[tone];
                double level = i % 2 == 0 ? 0.07 : 0.05;
                Pluck(keys, barStart + (i * Beat / 2), Synth.Hz(note), level);
            }
        }

        foreach (var (beat, length, note) in Melody)
        {
            Mallet(keys, beat * Beat, (length * Beat) + 0.9, Synth.Hz(note), 0.2);
        }

        // A dotted-eighth echo on the plucks and the tune gives a little space.
        Echo(keys, Synth.Samples(Beat * 0.75, Rate), 0.28f);
        for (int i = 0; i < n; i++)
        {
            mix[i] += keys[i];
        }

        RemoveMean(mix);
        var loop = StartAtQuietPoint(mix);
        return Synth.Normalize(loop, 0.5f);
    }

    /// <summary>A plucked string: harmonics that fall off in strength and die faster the higher they are.</summary>
    private static void Pluck(float[] x, double at, double hz, double level)
    {
        for (int k = 1; k <= 5; k++)
        {
            Synth.AddPartial(x, Rate, at, 1.6, hz * k, level * Math.Pow(k, -1.5), 0.003, 0.8 / Math.Pow(k, 0.8), 0.2, wrap: true);
        }
    }

    /// <summary>A soft bell-like mallet: a round fundamental with quickly fading overtones.</summary>
    private static void Mallet(float[] x, double at, double length, double hz, double level)
    {
        Synth.AddPartial(x, Rate, at, length, hz, level, 0.008, 0.9, 0.3, wrap: true);
        Synth.AddPartial(x, Rate, at, length, hz * 2, level * 0.22, 0.006, 0.35, 0.3, wrap: true);
        Synth.AddPartial(x, Rate, at, length, hz * 3, level * 0.08, 0.004, 0.2, 0.2, wrap: true);
        Synth.AddPartial(x, Rate, at, length, hz * 4, level * 0.03, 0.003, 0.1, 0.1, wrap: true);
    }

    /// <summary>A feedback echo around the ring. Two passes: the second hears the echoes of the end at the start.</summary>
    private static void Echo(float[] x, int delay, float feedback)
    {
        int n = x.Length;
        var dry = (float[])x.Clone();
        var wet = new float[n];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int from = (i - delay + n) % n;
                wet[i] = feedback * (dry[from] + wet[from]);
            }
        }

        for (int i = 0; i < n; i++)
        {
            x[i] = dry[i] + wet[i];
        }
    }

    private static void RemoveMean(float[] x)
    {
        double mean = 0;
        foreach (var v in x)
        {
            mean += v;
        }

        mean /= x.Length;
        for (int i = 0; i < x.Length; i++)
        {
            x[i] -= (float)mean;
        }
    }

    /// <summary>
    /// Turns the ring so it starts at the quietest, flattest sample within a few milliseconds of the
    /// downbeat: the first play then starts from near silence, and the ring's seam is untouched.
    /// </summary>
    private static float[] StartAtQuietPoint(float[] x)
    {
        int n = x.Length;
        int search = Synth.Samples(0.04, Rate);
        int best = 0;
        float bestScore = float.MaxValue;
        for (int k = -search; k <= search; k++)
        {
            int i = (k + n) % n;
            float prev = x[(i - 1 + n) % n];
            float score = Math.Abs(x[i]) + Math.Abs(prev) + Math.Abs(x[i] - prev);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        var turned = new float[n];
        for (int i = 0; i < n; i++)
        {
            turned[i] = x[(i + best) % n];
        }

        return turned;
    }
}
