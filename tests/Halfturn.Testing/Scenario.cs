using System.Text;
using Halfturn.Engine;

namespace Halfturn.Testing;

/// <summary>
/// A world on the headless host driven by named steps: <see cref="Step"/> (do something now),
/// <see cref="Frames"/>, <see cref="Until"/> (run frames until a named condition holds),
/// <see cref="Click"/> (a widget by name, once it can be clicked, as a replay clicks it),
/// <see cref="Key"/>, <see cref="Pad"/>, <see cref="Stick"/>, <see cref="Swipe"/> and <see cref="Play"/> (a replay script). A step that
/// stalls fails with its number and name, the frames it waited, the scene, the steps before it, the
/// last log lines and the exceptions caught so far.
/// <para>
/// Exceptions from game code fail the step in which they happen. Where the world catches them (as
/// in a player's run) the scenario hears of them through the world's observer; an exception the
/// test means to provoke is declared with <see cref="Expect"/> around the steps that provoke it.
/// Where the world lets them escape, the step's failure carries the exception.
/// </para>
/// </summary>
public class Scenario : IDisposable
{
    private const int LogLinesShown = 12;
    private const int StepsShown = 8;
    private readonly List<(int Number, string Name, int From, int To)> steps = new();
    private readonly List<(string Where, Exception Error, int Frame, string Step)> caught = new();
    private readonly List<(string Because, Func<Exception, bool> Match, List<Exception> Seen)> expected = new();
    private readonly List<(int Frame, string Where, Exception Error)> unexpected = new();
    private readonly TempFolder? folder;
    private string current = "(before the first step)";
    private ScriptPlayer? lastInput;

    public Scenario(ScenarioOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.DataPath is null && options.OwnDataFolder)
        {
            folder = new TempFolder();
        }

        DataPath = options.DataPath ?? folder?.Path;
        Sink = new MemoryLogSink();
        Clock = options.Clock;
        World = new World(new WorldOptions
        {
            Log = new Log(Sink),
            Clock = Clock,
            Random = new GameRandom(options.Seed),
            DataPath = DataPath,
            Audio = options.Audio,
            CatchExceptions = options.CatchExceptions,
            Files = options.Files,
            Work = options.Work,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
        Host = new HeadlessHost(World);
        World.ExceptionCaught += Heard;
    }

    /// <summary>The engine's own tests: a clock at 2026-01-01 12:00 UTC, seed 1, no data folder;
    /// exceptions escape (<paramref name="catchExceptions"/> false) unless the test wants the world to catch them.</summary>
    public static Scenario Engine(bool catchExceptions = false, string? dataPath = null, int seed = 1) => new(new ScenarioOptions
    {
        Clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero)),
        Seed = seed,
        DataPath = dataPath,
        CatchExceptions = catchExceptions,
    });

    public World World { get; }

    public HeadlessHost Host { get; }

    public MemoryLogSink Sink { get; }

    public IEnumerable<string> Messages => Sink.Messages;

    /// <summary>The world's clock (a <see cref="ManualClock"/> unless the options gave another).</summary>
    public TimeProvider Clock { get; }

    /// <summary>The data folder: the options' one, a fresh one of the scenario's own, or null.</summary>
    public string? DataPath { get; }

    public int FrameCount => World.Time.FrameCount;

    /// <summary>Exceptions the world caught so far, with where and in which step.</summary>
    public IReadOnlyList<(string Where, Exception Error, int Frame, string Step)> Caught => caught;

    /// <summary>Does something now, between frames, as a named step: an exception names the step.</summary>
    public Scenario Step(string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Begin(name);
        try
        {
            action();
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw Failure($"threw {e.GetType().Name}: {e.Message}", e);
        }

        CheckExceptions();
        End();
        return this;
    }

    /// <summary>Runs <paramref name="count"/> frames (fewer if the world asks to quit).</summary>
    public Scenario Frames(int count, string? why = null)
    {
        Begin(why ?? $"{count} frame{(count == 1 ? "" : "s")}");
        for (int i = 0; i < count && !World.QuitRequested; i++)
        {
            RunFrame();
        }

        End();
        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (asked before each frame, so no
    /// frame runs when it holds already); fails, naming <paramref name="what"/>, when it still does
    /// not after <paramref name="maxFrames"/> frames or the world asks to quit first.</summary>
    public Scenario Until(string what, Func<bool> condition, int maxFrames = 600)
    {
        if (!RunUntil($"until {what}", condition, maxFrames, out var stalled))
        {
            throw Failure(stalled);
        }

        return this;
    }

    /// <summary>As <see cref="Until"/>, but a condition that never comes is an answer (false), not a
    /// failure: for what may or may not happen.</summary>
    public bool TryUntil(string what, Func<bool> condition, int maxFrames = 600) =>
        RunUntil($"until {what}, if it comes", condition, maxFrames, out _);

    private bool RunUntil(string name, Func<bool> condition, int maxFrames, out string stalled)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Begin(name);
        int start = FrameCount;
        stalled = "";
        for (int i = 0; i < maxFrames; i++)
        {
            if (Holds(condition))
            {
                End();
                return true;
            }

            if (World.QuitRequested)
            {
                stalled = $"stalled: the world asked to quit after {FrameCount - start} frames";
                End();
                return false;
            }

            RunFrame();
        }

        bool holds = Holds(condition);
        stalled = $"stalled: still not so after {maxFrames} frames (frames {start} to {FrameCount})";
        End();
        return holds;
    }

    /// <summary>Waits (at most <paramref name="maxFrames"/>) until the widget of that name can be clicked
    /// and a press at its centre reaches it (nothing over it takes the press), then clicks its centre
    /// in the next frame, as a replay's "click" does.</summary>
    public Scenario Click(string widget, int maxFrames = 600)
    {
        Begin($"click \"{widget}\"");
        int start = FrameCount;
        string? instead = null;
        for (int i = 0; !(WidgetFinder.IsClickable(World, widget) && WidgetFinder.PressReaches(World, widget, out instead)); i++)
        {
            if (i >= maxFrames || World.QuitRequested)
            {
                var why = WidgetFinder.IsClickable(World, widget) ? $"a press at its centre does not reach it: {instead}" : WidgetFinder.Describe(World, widget);
                throw Failure($"stalled: \"{widget}\" could not be clicked within {FrameCount - start} frames: {why}");
            }

            RunFrame();
        }

        WidgetFinder.TryCentre(World, widget, out var at);
        Host.Input.Clicks.Add(at);
        RunFrame();
        End();
        return this;
    }

    /// <summary>Presses a key in the next frame (released in the one after, as a replay's "key" does).</summary>
    public Scenario Key(Key key) => Input($"key {key}", 1);

    /// <summary>Presses a gamepad button in the next frame (let go in the one after, as a replay's "pad" does).</summary>
    public Scenario Pad(PadButton button) => Input($"pad {button}", 1);

    /// <summary>Holds the left stick at <paramref name="x"/>, <paramref name="y"/> for <paramref name="frames"/>
    /// frames from the next, as a replay's "stick" line does until its next one; then lets it go.</summary>
    public Scenario Stick(float x, float y, int frames)
    {
        Begin($"stick {x} {y} for {frames} frames");
        for (int i = 0; i < frames && !World.QuitRequested; i++)
        {
            Host.Input.LeftStick = new System.Numerics.Vector2(x, y);
            RunFrame();
        }

        End();
        return this;
    }

    /// <summary>A swipe from the canvas centre, as a replay's "swipe" makes it (two frames).</summary>
    public Scenario Swipe(CardinalDirection direction) => Input($"swipe {direction}", 2);

    /// <summary>Plays a replay script to a frame past its last line (and <paramref name="extraFrames"/>
    /// more), later by what its waits held it; the script's frames count from the world's first frame,
    /// as on the command line.</summary>
    public Scenario Play(string script, int extraFrames = 0, string? name = null)
    {
        var parsed = InputScript.Parse(script);
        Begin(name ?? $"play a script of {parsed.Events.Count} lines");
        var player = new ScriptPlayer(World, parsed);
        Host.Script = player;
        try
        {
            int last = parsed.Events.Count == 0 ? FrameCount : parsed.Events.Max(e => e.Frame) + 2 + extraFrames;
            while (!World.QuitRequested && FrameCount < last + player.FramesWaited)
            {
                RunFrame();
            }
        }
        finally
        {
            Host.Script = null;
        }

        End();
        return this;
    }

    /// <summary>Runs <paramref name="steps"/> expecting at least one exception from game code that
    /// <paramref name="match"/> accepts, for the reason given; it fails when none comes.</summary>
    public Scenario Expect(string because, Func<Exception, bool> match, Action steps)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(steps);
        var seen = new List<Exception>();
        expected.Add((because, match, seen));
        try
        {
            steps();
        }
        finally
        {
            expected.RemoveAt(expected.Count - 1);
        }

        if (seen.Count == 0)
        {
            Begin($"expect an exception: {because}");
            throw Failure("no such exception came");
        }

        return this;
    }

    /// <summary>Registers a scene under <paramref name="index"/> and loads it at once.</summary>
    public Scenario Scene(int index, Action<World> build, bool load = true)
    {
        World.RegisterScene(index, build);
        if (load)
        {
            Step($"load scene {index}", () => World.LoadSceneNow(index));
        }

        return this;
    }

    /// <summary>Fails the current step if the world caught an exception nobody expected (frames run
    /// outside the scenario's steps are checked here too).</summary>
    public void CheckExceptions()
    {
        if (unexpected.Count > 0)
        {
            var (frame, where, error) = unexpected[0];
            unexpected.Clear();
            throw Failure($"game code threw in {where} at frame {frame}: {error.GetType().Name}: {error.Message}", error);
        }
    }

    /// <summary>Ends the scenario; an exception caught since the last step that nobody expected fails here.</summary>
    public void Dispose()
    {
        try
        {
            OnDispose();
        }
        finally
        {
            folder?.Dispose();
        }

        GC.SuppressFinalize(this);
        Begin("the end of the scenario");
        CheckExceptions();
    }

    /// <summary>What a preset tears down (class-wide state, say) before the folder goes.</summary>
    protected virtual void OnDispose()
    {
    }

    private Scenario Input(string line, int frames)
    {
        Begin(line);
        var player = new ScriptPlayer(World, InputScript.Parse($"{FrameCount + 1} {line}"));
        for (int i = 0; i < frames && !World.QuitRequested; i++)
        {
            player.Fill(FrameCount + 1, Host.Input);
            RunFrame();
        }

        lastInput = player; // its key is released in the next frame
        End();
        return this;
    }

    private void RunFrame()
    {
        if (lastInput is { } previous)
        {
            lastInput = null;
            previous.Fill(FrameCount + 1, Host.Input);
        }

        try
        {
            Host.RunFrame();
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw Failure($"frame {FrameCount} threw {e.GetType().Name}: {e.Message}", e);
        }

        CheckExceptions();
    }

    private bool Holds(Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw Failure($"its condition threw {e.GetType().Name}: {e.Message}", e);
        }
    }

    private void Heard(string where, Exception error)
    {
        caught.Add((where, error, FrameCount, current));
        for (int i = expected.Count - 1; i >= 0; i--)
        {
            if (expected[i].Match(error))
            {
                expected[i].Seen.Add(error);
                return;
            }
        }

        unexpected.Add((FrameCount, where, error));
    }

    private void Begin(string name)
    {
        steps.Add((steps.Count + 1, name, FrameCount, -1));
        current = $"{steps.Count}: {name}";
    }

    private void End()
    {
        var last = steps[^1];
        steps[^1] = last with { To = FrameCount };
    }

    /// <summary>A failure of the current step, with what the world was doing.</summary>
    private ScenarioFailure Failure(string what, Exception? inner = null)
    {
        var (number, name, from, _) = steps[^1];
        var sb = new StringBuilder();
        sb.Append("Step ").Append(number).Append(" \"").Append(name).Append("\" ").Append(what).Append('\n');
        sb.Append("  at frame ").Append(FrameCount).Append(" (the step began at frame ").Append(from)
            .Append("), scene ").Append(World.ActiveSceneIndex).Append('\n');
        if (steps.Count > 1)
        {
            sb.Append("  steps before it:\n");
            foreach (var s in steps.Take(steps.Count - 1).TakeLast(StepsShown))
            {
                sb.Append("    ").Append(s.Number).Append(": ").Append(s.Name).Append(" (frames ").Append(s.From).Append(" to ").Append(s.To).Append(")\n");
            }
        }

        var lines = Sink.Entries.TakeLast(LogLinesShown).ToList();
        if (lines.Count > 0)
        {
            sb.Append("  last log lines:\n");
            foreach (var e in lines)
            {
                sb.Append("    ").Append(e.Level == LogLevel.Error ? "ERROR " : "").Append(FirstLine(e.Message)).Append('\n');
            }
        }

        if (caught.Count > 0)
        {
            sb.Append("  exceptions caught:\n");
            foreach (var (where, error, frame, step) in caught.TakeLast(StepsShown))
            {
                sb.Append("    frame ").Append(frame).Append(", step ").Append(step).Append(", in ").Append(where).Append(": ")
                    .Append(error.GetType().Name).Append(": ").Append(error.Message).Append('\n');
            }
        }

        return new ScenarioFailure(sb.ToString().TrimEnd(), inner);
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? text : text[..end] + " ...";
    }
}
