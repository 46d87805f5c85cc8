namespace Halfturn.Engine;

/// <summary>
/// Runs a world's frames with no window at a fixed step (1/60 s unless told), drawing nothing: the
/// same frames as the desktop, deterministic for a given seed and input. Tests, benchmarks and
/// replays drive it. Capture requests are logged and skipped (there are no pixels).
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<string> captures = new();

    public HeadlessHost(World world, double step = 1.0 / 60.0)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        if (!(step > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(step), "the step must be positive");
        }

        Step = step;
    }

    public World World { get; }

    public double Step { get; }

    /// <summary>Input for the next frame; emptied after each frame.</summary>
    public InputFrame Input { get; } = new();

    public ScriptPlayer? Script { get; set; }

    /// <summary>Random input instead of a script (soak runs).</summary>
    public MonkeyPlayer? Monkey { get; set; }

    /// <summary>Runs one frame and its GUI pass.</summary>
    public void RunFrame()
    {
        Script?.Fill(World.Time.FrameCount + 1, Input);
        Monkey?.Fill(Input);
        World.RunFrame(Step, Input);
        Input.Clear();
        World.RunGui();
        World.Audio.Update();
        if (World.TakeCaptureRequests(captures))
        {
            foreach (var c in captures)
            {
                World.Log.Info($"Capture {c} skipped: the headless host draws nothing");
                World.ReportCapture(c, written: false);
            }

            captures.Clear();
        }
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !World.QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds (checked before each frame) or the limit is
    /// reached; true when the condition held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (World.QuitRequested)
            {
                return false;
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>Runs until the world asks to quit or <paramref name="maxFrames"/> frames have run.</summary>
    public int Run(int? maxFrames = null)
    {
        int frames = 0;
        while (!World.QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            RunFrame();
            frames++;
        }

        return frames;
    }
}
