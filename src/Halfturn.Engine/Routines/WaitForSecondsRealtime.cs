namespace Halfturn.Engine;

/// <summary>Yield to resume once this many seconds of unscaled time have passed (at least one frame
/// later); runs on while the time scale is zero.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
