namespace Halfturn.Desktop.Hosting;

/// <summary>
/// The real-time step of each desktop frame, from a tick source (a Stopwatch in the game, a fake in
/// tests). A huge gap — the window was dragged, the machine slept — counts as at most
/// <see cref="MaxDelta"/>, so the game never jumps; a clock that runs backwards gives zero.
/// </summary>
public sealed class FrameClock
{
    public const double MaxDelta = 0.1;
    public const double FirstDelta = 1.0 / 60.0;

    private readonly Func<long> ticks;
    private readonly double ticksPerSecond;
    private long last;
    private bool started;

    public FrameClock(Func<long> ticks, double ticksPerSecond)
    {
        ArgumentNullException.ThrowIfNull(ticks);
        if (!(ticksPerSecond > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(ticksPerSecond));
        }

        this.ticks = ticks;
        this.ticksPerSecond = ticksPerSecond;
    }

    /// <summary>Seconds since the previous call (the first call gives one 60th), clamped.</summary>
    public double NextDelta()
    {
        long now = ticks();
        if (!started)
        {
            started = true;
            last = now;
            return FirstDelta;
        }

        double delta = (now - last) / ticksPerSecond;
        last = now;
        return Math.Clamp(delta, 0.0, MaxDelta);
    }
}
