namespace Halfturn.Engine;

/// <summary>
/// The world's clocks, advanced once per frame by the host's step: scaled game time (stops at time
/// scale 0), unscaled time (always runs), both in seconds since start, the frame's two durations and
/// the frame count. Values only; nothing here reads a wall clock.
/// </summary>
public sealed class FrameTime
{
    private float timeScale = 1f;

    /// <summary>Scaled game time in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled time in seconds.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled duration of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled duration of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor between unscaled and game time; 0 pauses game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDelta;
        DeltaTime = (float)(unscaledDelta * timeScale);
        UnscaledTime += unscaledDelta;
        Time += unscaledDelta * timeScale;
    }
}
