using System.Globalization;
using Halfturn.Bench.Bare;
using Halfturn.Bench.Frames;
using Halfturn.Bench.Game;
using Halfturn.Bench.Measuring;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Screens;

namespace Halfturn.Bench.Benchmarks;

/// <summary>
/// The game next to a bare Raylib-cs program and the same bare program in C, one table: start to the
/// first presented frame, peak resident memory on the idle main menu and over a scripted play, CPU on
/// the idle main menu at 60 frames a second (all with the release build as a player gets it, and the
/// bare programs in processes of their own drawing the game's own frames - the start-up scene, the
/// menu, level 1 in play - with the game's window settings), the main thread's CPU per frame in play,
/// and a headless frame on a 30 x 30 board. Each figure is the median of alternating rounds. The C
/// column (<see cref="CFloor"/>) is left out, with a note, where no C compiler is found.
/// </summary>
public static class SummaryBenchmark
{
    /// <summary>The menu stays idle until this frame (about 9 s at 60 a second).</summary>
    public const int PlayFrame = 540;

    // The idle menu's CPU is taken from this many seconds after the start to that many.
    private const double IdleFrom = 3.5, IdleTo = 8.5;

    /// <summary>Start-ups, a third of a second each, are taken this many times a round: a start on a
    /// busy machine moves by tens of milliseconds from one to the next.</summary>
    public const int StartsPerRound = 3;

    /// <param name="Floor">The bare C program's figure, NaN where it has none.</param>
    /// <param name="Goal">The goal for the ratio to the column it names.</param>
    public sealed record Row(string Measure, double Ours, double Bare, double Floor, string Goal);

    /// <summary>Why the C column is empty, or how it was built.</summary>
    public static string FloorNote { get; private set; } = string.Empty;

    public static IReadOnlyList<Row>? Run(BenchDisplay? display, string? published, int rounds, int hostFrames, int headlessFrames) =>
        WithFrames(display, published, "Summary", (game, dir, env) =>
        {
            var run = PlayRunScript.Build(PlayFrame);
            var script = Path.Combine(dir, "run.txt");
            File.WriteAllText(script, run.Text);
            double idleSeconds = PlayFrame / 60.0, playSeconds = (run.QuitFrame - PlayFrame) / 60.0;

            var floor = CFloor.Prepare(dir, out var note);
            FloorNote = note;
            var menuThenPlay = new[] { (Path.Combine(dir, "menu.frame"), Seconds(idleSeconds)), (Path.Combine(dir, "play.frame"), Seconds(playSeconds)) };

            // Per measure: the game, the bare C# program, the bare C program.
            var start = new[] { new List<double>(), new List<double>(), new List<double>() };
            var idleMem = new[] { new List<double>(), new List<double>(), new List<double>() };
            var mem = new[] { new List<double>(), new List<double>(), new List<double>() };
            var cpu = new[] { new List<double>(), new List<double>(), new List<double>() };
            void Play(int who, ProcessWatch.Watched w)
            {
                idleMem[who].Add(w.PeakResidentAtCpuToKiB / 1024.0);
                mem[who].Add(w.PeakResidentKiB / 1024.0);
                cpu[who].Add(w.Cores);
            }

            for (int round = 0; round < rounds; round++)
            {
                TakeStarts(game, dir, floor, env, StartsPerRound, $"{round}-", start);
                var data = Path.Combine(dir, $"play-{round}");
                var p = ProcessWatch.Run(PublishedGame.Start(game, ["--script", script, "--seed", "1", "--data-dir", data], env), IdleFrom, IdleTo, "First frame presented");
                Check(p, "the game's scripted run");
                Play(0, p);
                var q = ProcessWatch.Run(ChildProcess.Info([ChildProcess.BenchDll, "bare-game", .. menuThenPlay.SelectMany(x => new[] { x.Item1, x.Item2 })], env), IdleFrom, IdleTo, BareWindowProgram.PresentedLine);
                Check(q, "the bare run");
                Play(1, q);
                if (floor is not null)
                {
                    var c = ProcessWatch.Run(floor.Start(menuThenPlay, env), IdleFrom, IdleTo, BareWindowProgram.PresentedLine);
                    Check(c, "the bare C run");
                    Play(2, c);
                }
            }

            double Median(List<double> values) => values.Count == 0 ? double.NaN : Statistics.Median(values);

            var host = GameHostBenchmark.Run(display, hostFrames);
            var boards = BoardSizeBenchmark.Run(headlessFrames);
            var rows = new List<Row>
            {
                new("process start to first presented frame (ms)", Median(start[0]), Median(start[1]), Median(start[2]), "<= 1.15 C"),
                new("peak resident memory on the idle main menu (MiB)", Median(idleMem[0]), Median(idleMem[1]), Median(idleMem[2]), "<= 1.25 C"),
                new("  the same over the run, menu then play (MiB)", Median(mem[0]), Median(mem[1]), Median(mem[2]), string.Empty),
                new("CPU on the idle main menu at 60 FPS (cores: process CPU / wall)", Median(cpu[0]), Median(cpu[1]), Median(cpu[2]), "<= 1.0 C#"),
            };
            if (host is { } h)
            {
                rows.Add(new($"main-thread CPU per frame in play, level {GameHostBenchmark.Level} (ms)", h.Host.ThreadCpuMsPerFrame, h.Bare.ThreadCpuMsPerFrame, double.NaN, "<= 1.05 C#"));
            }

            rows.Add(new($"headless frame, {BoardSizeBenchmark.Side}x{BoardSizeBenchmark.Side} board vs level 1 (µs)", boards[1].Frame.WallMsPerFrame * 1000, boards[0].Frame.WallMsPerFrame * 1000, double.NaN, "<= 2 C#"));
            rows.Add(new($"  the same board, obstacles on {BoardSizeBenchmark.ObstaclePercent}% of its cells (µs)", boards[2].Frame.WallMsPerFrame * 1000, boards[0].Frame.WallMsPerFrame * 1000, double.NaN, string.Empty));
            return rows;
        });

    /// <summary>Only the summary's start-up row, from <paramref name="count"/> start-ups of each program
    /// taken turn and turn about: a quick look at the start-up goal (about a second a start).</summary>
    public static List<double>[]? RunStarts(BenchDisplay? display, string? published, int count) =>
        WithFrames(display, published, "Start-ups", (game, dir, env) =>
        {
            var floor = CFloor.Prepare(dir, out var note);
            FloorNote = note;
            var starts = new[] { new List<double>(), new List<double>(), new List<double>() };
            TakeStarts(game, dir, floor, env, count, string.Empty, starts);
            return starts;
        });

    /// <summary>In a folder of its own holding the frames the bare programs draw, with the display's
    /// environment: the figures <paramref name="measure"/> takes, or null (said why) when there is no
    /// display or published game, or a run failed.</summary>
    private static T? WithFrames<T>(BenchDisplay? display, string? published, string what, Func<string, string, Dictionary<string, string>, T> measure)
        where T : class
    {
        if (display is null || PublishedGame.Folder(published) is not { } game)
        {
            return null;
        }

        var dir = Path.Combine(Path.GetTempPath(), $"halfturn-{what.ToLowerInvariant()}-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            return CaptureFrames(dir) ? measure(game, dir, new Dictionary<string, string> { ["DISPLAY"] = display.Name }) : null;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"{what}: {e.Message}");
            return null;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary><paramref name="count"/> start-ups of the game, the bare C# and the bare C program in
    /// turn, each to its first presented frame, into <paramref name="into"/> (ms; in that order).</summary>
    private static void TakeStarts(string game, string dir, CFloor? floor, Dictionary<string, string> env, int count, string tag, List<double>[] into)
    {
        var startup = new[] { (Path.Combine(dir, "startup.frame"), "0") };
        for (int k = 0; k < count; k++)
        {
            var data = Path.Combine(dir, $"start-{tag}{k}");
            var s = ProcessWatch.Run(PublishedGame.Start(game, ["--frames", "1", "--seed", "1", "--data-dir", data], env), 99, 99, "First frame presented");
            into[0].Add(Check(s, "the game's start") * 1000);
            var b = ProcessWatch.Run(ChildProcess.Info([ChildProcess.BenchDll, "bare-game", .. startup.SelectMany(x => new[] { x.Item1, x.Item2 })], env), 99, 99, BareWindowProgram.PresentedLine);
            into[1].Add(Check(b, "the bare start") * 1000);
            if (floor is not null)
            {
                into[2].Add(Check(ProcessWatch.Run(floor.Start(startup, env), 99, 99, BareWindowProgram.PresentedLine), "the bare C start") * 1000);
            }
        }
    }

    public static void PrintStarts(List<double>[]? starts)
    {
        if (starts is not [var game, var bare, var floor])
        {
            Console.WriteLine("Start-ups of the game, the bare C# and the bare C program: skipped (no display or no published game)\n");
            return;
        }

        static double Q(List<double> v, double q) => v.Count == 0 ? double.NaN : Statistics.Percentile(v, q);
        var table = new ResultTable($"Process start to first presented frame, {game.Count} start-ups each taken in turn (ms)", "Halfturn", "bare C#", "bare C", "vs C#", "vs C");
        foreach (var (name, q) in new[] { ("first quartile", 25.0), ("median", 50.0), ("third quartile", 75.0) })
        {
            double g = Q(game, q), b = Q(bare, q), c = Q(floor, q);
            table.Add(name, g, b, c, g / b, g / c);
        }

        Console.WriteLine(table);
        Console.WriteLine($"The goal is the median at most 1.15 times the C program's. C program: {FloorNote}.\n");
    }

    public static void Print(IReadOnlyList<Row>? rows, int rounds)
    {
        if (rows is null)
        {
            Console.WriteLine("Halfturn next to a bare Raylib-cs program: skipped (no display or no published game)\n");
            return;
        }

        var table = new ResultTable($"Halfturn next to a bare Raylib-cs program and the same in C (medians of {rounds} alternating rounds; {rounds * StartsPerRound} start-ups)", "Halfturn", "bare C#", "bare C", "vs C#", "vs C", "goal");
        foreach (var r in rows)
        {
            table.Add(r.Measure, r.Ours, r.Bare, r.Floor, r.Ours / r.Bare, r.Ours / r.Floor, r.Goal);
        }

        Console.WriteLine(table);
        Console.WriteLine("The release build as the README makes it against bare programs drawing the game's own frames with the same window settings,");
        Console.WriteLine("one in C# (Raylib-cs) and one in C on the package's own raylib library; the headless rows set the 30x30 board against level 1");
        Console.WriteLine($"in the bare column. C program: {FloorNote}.\n");
    }

    /// <summary>The start-up scene's first frame, the idle menu and level 1 in play, as files for the
    /// bare program (startup.frame, menu.frame, play.frame in <paramref name="dir"/>).</summary>
    public static bool CaptureFrames(string dir)
    {
        using var window = GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "Halfturn summary", out var problem);
        if (window is null)
        {
            Console.Error.WriteLine($"Skipping the summary: {problem}");
            return false;
        }

        using var renderer = FrameRenderer.Create(new Log());
        Func<string, float, System.Numerics.Vector2> measure = (t, s) => Raylib_cs.Raylib.MeasureTextEx(renderer.Fonts.Font, t, s, 0f);
        using (var start = new GameBenchWorld(window.Width, window.Height))
        {
            start.World.LoadSceneNow(StartupScene.Index);
            new HeadlessHost(start.World).RunFrame();
            GameFrame.Capture(start.World, measure).Write(Path.Combine(dir, "startup.frame"));
        }

        // A returning player's menu and play screen (the first run's guide was skipped).
        using var menu = new GameBenchWorld(window.Width, window.Height);
        var host = new HeadlessHost(menu.World);
        host.RunFrames(60);
        GameFrame.Capture(menu.World, measure).Write(Path.Combine(dir, "menu.frame"));
        UIManager.Instance!.Play();
        host.RunFrames(90);
        GameFrame.Capture(menu.World, measure).Write(Path.Combine(dir, "play.frame"));
        return true;
    }

    /// <summary>The seconds to the marker line; throws when the run failed.</summary>
    private static double Check(ProcessWatch.Watched w, string what) =>
        w.ExitCode == 0 && !double.IsNaN(w.MarkerSeconds) ? w.MarkerSeconds : throw new InvalidOperationException($"{what} failed (exit {w.ExitCode}):\n{w.Output}");

    private static string Seconds(double s) => s.ToString("F2", CultureInfo.InvariantCulture);
}
