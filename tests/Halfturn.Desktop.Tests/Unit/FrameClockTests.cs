/*
 * Feeds a frame clock with fixed tick readings and checks each delta, including the first one,
 * which has no earlier reading to measure from.
 */
using Halfturn.Desktop.Hosting;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class FrameClockTests
{
    [Theory]
    [InlineData(new long[] { 0, 16 }, new[] { FrameClock.FirstDelta, 0.016 })]
    [InlineData(new long[] { 500, 533, 566 }, new[] { FrameClock.FirstDelta, 0.033, 0.033 })]
    [InlineData(new long[] { 0, 5000 }, new[] { FrameClock.FirstDelta, FrameClock.MaxDelta })]      // a stall
    [InlineData(new long[] { 100, 50, 60 }, new[] { FrameClock.FirstDelta, 0.0, 0.010 })]           // a clock running backwards
    [InlineData(new long[] { 0, 100, 100 }, new[] { FrameClock.FirstDelta, 0.1, 0.0 })]
    public void Deltas_follow_the_ticks_and_are_clamped(long[] ticks, double[] expected)
    {
        int i = 0;
        // At 1000 ticks per second a tick is a millisecond. For 100, 50, 60 the step back gives 0,
        // and the next delta is 0.010, measured from 50 and not from 100.
        var clock = new FrameClock(() => ticks[i++], ticksPerSecond: 1000);
        foreach (var e in expected)
        {
            Assert.Equal(e, clock.NextDelta(), 9);
        }
    }
}
