namespace Halfturn.Bench.Frames;

/// <summary>
/// Gaps in a recording (16-bit stereo): stretches where both channels are exactly zero for at least
/// a minimum time, between the first and the last sound (the silence before the music starts and
/// after the game quits is not a gap). Music and effects are never exactly zero for that long; a
/// starved stream is.
/// </summary>
public static class SilenceScan
{
    /// <summary>The sound's length, where it starts in the recording, and each gap from the sound's start.</summary>
    public sealed record Result(double SoundSeconds, double StartSeconds, IReadOnlyList<(double At, double Milliseconds)> Gaps);

    public static Result Scan(byte[] pcm, int rate, double minimumMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        int frames = pcm.Length / 4;
        bool Zero(int i) => pcm[i * 4] == 0 && pcm[(i * 4) + 1] == 0 && pcm[(i * 4) + 2] == 0 && pcm[(i * 4) + 3] == 0;
        int first = 0, last = frames - 1;
        while (first < frames && Zero(first))
        {
            first++;
        }

        while (last > first && Zero(last))
        {
            last--;
        }

        var gaps = new List<(double, double)>();
        int minimum = (int)Math.Ceiling(minimumMilliseconds * rate / 1000.0);
        for (int i = first; i <= last;)
        {
            if (!Zero(i))
            {
                i++;
                continue;
            }

            int j = i;
            while (j <= last && Zero(j))
            {
                j++;
            }

            if (j - i >= minimum)
            {
                gaps.Add(((i - first) / (double)rate, (j - i) * 1000.0 / rate));
            }

            i = j;
        }

        return new Result(Math.Max(0, last - first) / (double)rate, first / (double)rate, gaps);
    }
}
