using System.Diagnostics;
using Halfturn.Desktop.Input;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;
using Halfturn.Game.Input;
using Raylib_cs;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// Runs a world's frames in the window on real time. Each frame: window size into the screen, input
/// (mouse as touch 0, keys; or the replay script instead), the world's frame, drawing (3D, canvas,
/// the immediate GUI), sound, captures, present. A scripted run steps the clock by a fixed 1/60 s,
/// as the headless host does, so a replay is the same each time.
/// </summary>
public sealed class DesktopHost
{
    private readonly World world;
    private readonly GameWindow window;
    private readonly FrameRenderer renderer;
    private readonly RaylibInput input = new();
    private readonly FrameClock clock = new(Stopwatch.GetTimestamp, Stopwatch.Frequency);
    private readonly InputFrame live = new();
    private readonly List<string> captures = new();
    private readonly List<(int Frame, string Path)> planned = new();
    private bool presentedOnce;

    internal DesktopHost(World world, GameWindow window, FrameRenderer renderer)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.window = window ?? throw new ArgumentNullException(nameof(window));
        this.renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
    }

    public World World => world;

    /// <summary>Input for the next frame; emptied after each frame.</summary>
    public InputFrame Input { get; } = new();

    /// <summary>A replay: its events replace the live mouse and keyboard.</summary>
    public ScriptPlayer? Script { get; set; }

    /// <summary>Random input that replaces the live mouse and keyboard (soak runs).</summary>
    public MonkeyPlayer? Monkey { get; set; }

    /// <summary>A fixed frame step in seconds instead of real time (replays, benchmarks).</summary>
    public double? FixedStep { get; set; }

    /// <summary>Called after drawing and before the frame is presented (tests read pixels here).</summary>
    internal Action? BeforePresent { get; set; }

    /// <summary>Called right after each frame is presented (benchmarks time the frames here).</summary>
    internal Action? Presented { get; set; }

    internal FrameRenderer Renderer => renderer;

    /// <summary>Writes a PNG of the window at the end of frame <paramref name="frame"/>.</summary>
    public void CaptureAfterFrame(int frame, string path) => planned.Add((frame, path));

    /// <summary>While the window is minimised or hidden, the host waits this long between looks.</summary>
    public const int AwayMilliseconds = 50;

    /// <summary>Runs frames until the window closes, the game quits, <paramref name="maxFrames"/>
    /// have run or <paramref name="stop"/> says so; returns the frames run.</summary>
    public int Run(int? maxFrames = null, Func<bool>? stop = null)
    {
        int frames = 0;
        while ((maxFrames is null || frames < maxFrames) && !(stop?.Invoke() ?? false) && RunFrame())
        {
            if (!WasAway)
            {
                frames++;
            }
        }

        return frames;
    }

    /// <summary>True when the last <see cref="RunFrame"/> found the window minimised or hidden.</summary>
    internal bool WasAway { get; private set; }

    /// <summary>Runs one frame; false (and nothing run) once the window is closing or the game has
    /// quit. While the window is minimised or hidden it draws nothing and the world waits: it only
    /// takes the window's events, keeps the music fed and sleeps <see cref="AwayMilliseconds"/>.</summary>
    public bool RunFrame()
    {
        if (window.CloseRequested || world.QuitRequested || !world.IsPlaying)
        {
            return false;
        }

        window.Track();
        WasAway = window.IsAway;
        if (WasAway)
        {
            GameWindow.PollEvents();
            world.Audio.Update();
            Thread.Sleep(AwayMilliseconds);
            return true;
        }

        int width = window.Width, height = window.Height;
        world.Screen.Resize(width, height);
        if (Script is null && Monkey is null)
        {
            input.Poll(Input, height);
            HandleShortcuts(Input);
        }
        else
        {
            // The replay's (or the monkey's) events replace the player's; the window's own keys still work.
            input.Poll(live, height);
            HandleShortcuts(live);
            live.Clear();
            Script?.Fill(world.Time.FrameCount + 1, Input);
            Monkey?.Fill(Input);
        }

        double dt = FixedStep ?? clock.NextDelta();
        world.RunFrame(dt, Input);
        Input.Clear();

        Raylib.BeginDrawing();
        if (presentedOnce)
        {
            renderer.WarmUp.BeforeFrame(world);
        }

        renderer.DrawWorld(world);
        world.RunGui();
        renderer.DrawOverlay(world);
        world.Audio.Update();
        ServeCaptures(width, height);
        BeforePresent?.Invoke();
        Raylib.EndDrawing();
        Presented?.Invoke();
        renderer.EndFrame();

        if (!presentedOnce)
        {
            presentedOnce = true;
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            world.Log.Info($"First frame presented {since.TotalMilliseconds:F0} ms after the process started");
        }

        return true;
    }

    /// <summary>The host's own commands, from the player's live input (so a replay cannot switch
    /// fullscreen, and the player still can): fullscreen on and off. The game still sees the key.</summary>
    private void HandleShortcuts(InputFrame frame)
    {
        if (Bindings.Fires(Command.Fullscreen, frame))
        {
            window.ToggleFullscreen();
        }
    }

    private void ServeCaptures(int width, int height)
    {
        world.TakeCaptureRequests(captures);
        int frame = world.Time.FrameCount;
        for (int i = planned.Count - 1; i >= 0; i--)
        {
            if (planned[i].Frame == frame)
            {
                captures.Add(planned[i].Path);
                planned.RemoveAt(i);
            }
        }

        foreach (var path in captures)
        {
            world.ReportCapture(path, ScreenCapture.WritePng(path, width, height, world.Log));
        }

        captures.Clear();
    }
}
