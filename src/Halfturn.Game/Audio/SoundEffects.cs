using Halfturn.Engine;

namespace Halfturn.Game.Audio;

/// <summary>The short sounds: the cube's wooden step, the UI pop, the lose phrase and the win chime.</summary>
internal static class SoundEffects
{
    public const int Rate = 44100;

    // Each effect's length in seconds.
    public const double StepLength = 0.12;
    public const double ClickLength = 0.08;
    public const double GameOverLength = 0.9;
    public const double GameWinLength = 1.2;

    /// <summary>A soft wooden thump: a low knock falling in pitch, a hollow-block ring and a muted tick.</summary>
    public static float[] Step()
    {
        const double length = StepLength;
        var x = new float[Synth.Samples(length, Rate)];
        Synth.AddGlide(
            x, Rate, 0, length,
            t => 112 + (88 * Math.Exp(-t / 0.016)),
            t => Synth.Rise(t, 0.0015) * Math.Exp(-t / 0.028),
            1.0, 0.22, 0.06);
        // Inharmonic modes of a small hollow wooden block; the higher they are, the sooner they stop.
        Synth.AddPartial(x, Rate, 0, length, 610, 0.32, 0.0008, 0.020, 0.02);
        Synth.AddPartial(x, Rate, 0, length, 1395, 0.13, 0.0006, 0.011, 0.02);
        Synth.AddPartial(x, Rate, 0, length, 2480, 0.05, 0.0004, 0.006, 0.02);
        Synth.AddNoise(x, Rate, 0, 0.03, 0.22, 0.004, 2200, new GameRandom(1201));
        Synth.LowPass(x, Rate, 5200);
        return Synth.FinishEffect(x, Rate, 0.6f, 0.0005, 0.02);
    }

    /// <summary>A light round pop: a sine dropping fast in pitch with a hint of its octave and a tiny tick.</summary>
    public static float[] Click()
    {
        const double length = ClickLength;
        var x = new float[Synth.Samples(length, Rate)];
        Synth.AddGlide(
            x, Rate, 0, length,
            t => 660 + (820 * Math.Exp(-t / 0.007)),
            t => Synth.Rise(t, 0.0008) * Math.Exp(-t / 0.016),
            1.0, 0.16, 0.04);
        Synth.AddPartial(x, Rate, 0, 0.03, 2950, 0.06, 0.0004, 0.004, 0.01);
        Synth.AddNoise(x, Rate, 0, 0.008, 0.12, 0.0012, 5000, new GameRandom(1202));
        Synth.LowPass(x, Rate, 9000);
        return Synth.FinishEffect(x, Rate, 0.5f, 0.0005, 0.012);
    }

    /// <summary>
    /// A gentle descending "aww": G4, E4, then a long C4 that sags a little with a soft vibrato.
    /// A mellow reed-like tone (a few harmonics) that darkens as it falls, doubled slightly out of tune for warmth.
    /// </summary>
    public static float[] GameOver()
    {
        const double length = GameOverLength;
        var x = new float[Synth.Samples(length, Rate)];
        double Pitch(double t)
        {
            // Steps between the notes glide over about 30 ms instead of jumping.
            double p = 67 - (3 * Synth.SmoothStep((t - 0.2) / 0.03)) - (4 * Synth.SmoothStep((t - 0.42) / 0.03));
            p -= 0.6 * Synth.SmoothStep((t - 0.6) / 0.28);
            double vibrato = 0.14 * Synth.Rise(t - 0.5, 0.15) * Math.Sin(2 * Math.PI * 5.2 * t);
            return p + vibrato;
        }

        double Gain(double t)
        {
            // Each note swells in; a small dip marks the change of note; the whole phrase fades out.
            double swell = Synth.Rise(t, 0.03);
            double dips = 1 - (0.35 * Bump(t, 0.205, 0.025)) - (0.35 * Bump(t, 0.425, 0.025));
            double sag = 1 - (0.25 * Synth.SmoothStep((t - 0.45) / 0.45));
            return swell * dips * sag;
        }

        Synth.AddGlide(x, Rate, 0, length, t => Synth.Hz(Pitch(t)), Gain, 1.0, 0.42, 0.2, 0.09, 0.04);
        Synth.AddGlide(x, Rate, 0, length, t => Synth.Hz(Pitch(t) + 0.15), t => 0.3 * Gain(t), 1.0, 0.3, 0.12);
        Synth.LowPass(x, Rate, 2400);
        return Synth.FinishEffect(x, Rate, 0.6f, 0.002, 0.3);
    }

    /// <summary>
    /// A bright rising chime: C5, E5, G5, C6, E6 struck in quick succession as small bells, a soft
    /// G5 and C6 under the top, and two faint sparkles high above.
    /// </summary>
    public static float[] GameWin()
    {
        const double length = GameWinLength;
        var x = new float[Synth.Samples(length, Rate)];
        (double At, int Note, double Level)[] strikes =
        {
            (0.000, 72, 0.85), (0.085, 76, 0.85), (0.170, 79, 0.9), (0.255, 84, 1.0), (0.340, 88, 0.55),
            (0.340, 79, 0.35), (0.340, 84, 0.45), (0.470, 91, 0.16), (0.600, 96, 0.10),
        };
        foreach (var (at, note, level) in strikes)
        {
            Bell(x, at, length - at, Synth.Hz(note), level);
        }

        Synth.LowPass(x, Rate, 12000);
        return Synth.FinishEffect(x, Rate, 0.7f, 0.0005, 0.25);
    }

    /// <summary>A small bell: a fundamental and a few overtones, each higher one dying sooner.</summary>
    private static void Bell(float[] x, double at, double length, double hz, double level)
    {
        Synth.AddPartial(x, Rate, at, length, hz, level, 0.002, 0.55, 0.05);
        Synth.AddPartial(x, Rate, at, length, hz * 2.0, level * 0.28, 0.0015, 0.22, 0.05);
        Synth.AddPartial(x, Rate, at, length, hz * 3.0, level * 0.10, 0.001, 0.12, 0.05);
        Synth.AddPartial(x, Rate, at, length, hz * 4.16, level * 0.05, 0.001, 0.06, 0.05);
    }

    /// <summary>A smooth bump of half-width <paramref name="width"/> around <paramref name="centre"/>, 1 at its top.</summary>
    private static double Bump(double t, double centre, double width)
    {
        double d = Math.Abs(t - centre) / width;
        return d >= 1 ? 0 : 0.5 + (0.5 * Math.Cos(Math.PI * d));
    }
}
