namespace Halfturn.Bench.Measuring;

public static class Statistics
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 50);

    /// <summary>The value <paramref name="percent"/> of the way through the sorted values, between two
    /// neighbours by straight line (the median of an even count is the mean of the middle two).</summary>
    public static double Percentile(IReadOnlyList<double> values, double percent)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var s = values.OrderBy(v => v).ToArray();
        double at = Math.Clamp(percent, 0, 100) / 100 * (s.Length - 1);
        int below = (int)Math.Floor(at);
        int above = Math.Min(below + 1, s.Length - 1);
        return s[below] + ((s[above] - s[below]) * (at - below));
    }
}
