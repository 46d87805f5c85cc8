namespace Halfturn.Engine;

/// <summary>Yield to resume once this many seconds of scaled game time have passed (at least one
/// frame later). Holds no state of its own, so one instance can be yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
