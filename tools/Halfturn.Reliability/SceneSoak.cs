using System.Diagnostics;
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;

namespace Halfturn.Reliability;

/// <summary>
/// Reloads the game scene thousands of times in one process, as a long session does (home, retry and
/// next level in turn, each followed by the frames that start play), and measures what is
/// left: the world's objects, routines, delayed calls and tweens after each reload, and the managed
/// heap after a full collection at reload 1,000 and at the end.
/// </summary>
public sealed class SceneSoak : IDisposable
{
    /// <summary>The reload at which the heap is first measured, once everything has warmed up.</summary>
    public const int BaselineReload = 1000;

    /// <summary>The level every reload places.</summary>
    public const int Level = 5;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "halfturn-soak-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    private readonly World world;
    private readonly HeadlessHost host;

    public SceneSoak(bool chinese = false)
    {
        ClassWide.ResetAll();
        Directory.CreateDirectory(folder);
        world = new World(new WorldOptions
        {
            Log = new Log(sink),
            Clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 9, 30, 0, TimeSpan.Zero)),
            Random = new GameRandom(1),
            DataPath = folder,
            Audio = new SilentAudioPlayer(),
        });
        GameApp.Configure(world, new GameSettings(chinese));
        GameApp.Start(world);
        host = new HeadlessHost(world);
    }

    public SoakReport Run(int reloads, Action<string>? progress = null)
    {
        var report = new SoakReport { Reloads = reloads };
        var clock = Stopwatch.StartNew();
        if (!host.RunUntil(() => UIManager.Instance is not null, 600))
        {
            throw new InvalidOperationException("the game scene never started");
        }

        for (int i = 1; i <= reloads; i++)
        {
            Reload(i);
            var counts = Counts.Of(world);
            report.First ??= counts;
            // Compared with the last reload: one of the same kind once things have settled.
            if (report.Settled is null && i >= Math.Min(100, reloads) && (reloads - i) % 3 == 0)
            {
                report.Settled = counts;
                report.SettledAt = i;
            }

            report.Last = counts;
            report.Largest = report.Largest?.Max(counts) ?? counts;
            if (i == BaselineReload)
            {
                report.HeapAtBaseline = Heap();
            }

            if (i % 1000 == 0)
            {
                progress?.Invoke($"  {i} reloads, {world.Objects.Count} objects, heap {GC.GetTotalMemory(false) / 1024} KiB");
            }

            sink.Clear(); // the log itself is not what is measured
        }

        report.HeapAtEnd = Heap();
        report.Exceptions = world.ExceptionCount;
        report.Frames = world.Time.FrameCount;
        report.Elapsed = clock.Elapsed;
        return report;
    }

    public void Dispose()
    {
        world.Shutdown();
        ClassWide.ResetAll();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The managed heap after a full, compacting collection.</summary>
    private static long Heap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void Reload(int i)
    {
        var ui = UIManager.Instance ?? throw new InvalidOperationException("no game scene");

        // Always the same level, so that what one reload leaves can be compared with the next.
        SaveData.Instance.CurrentLevel = Level;
        SaveLoadManager.SaveGame();
        switch (i % 3)
        {
            case 0:
                ui.BackHome();
                break;
            case 1:
                ui.Restart();
                break;
            default:
                ui.Next();
                break;
        }

        // The load happens at the end of this frame; auto-started levels begin play half a second later.
        host.RunFrames(i % 3 == 0 ? 3 : 36);
        if (UIManager.Instance is null || UIManager.Instance == ui)
        {
            throw new InvalidOperationException($"reload {i} did not replace the game scene");
        }
    }

    /// <summary>What the world holds after a reload; none of it may grow from reload to reload.</summary>
    public sealed record Counts(int Objects, int Routines, int DelayedCalls, int Tweens, int Canvases, int Renderers, int Emitters, long HelperRoutines, long PooledWaits)
    {
        public static Counts Of(World w) => new(
            w.Objects.Count,
            w.Routines.Count,
            w.DelayedCalls.Count,
            w.Tweens.Count,
            w.Canvases.Count,
            w.Renderers.Count,
            w.Emitters.Count,
            CoroutineHelper.CoroutineCount,
            CoroutineHelper.PoolTotalSize);

        public Counts Max(Counts o) => new(
            Math.Max(Objects, o.Objects),
            Math.Max(Routines, o.Routines),
            Math.Max(DelayedCalls, o.DelayedCalls),
            Math.Max(Tweens, o.Tweens),
            Math.Max(Canvases, o.Canvases),
            Math.Max(Renderers, o.Renderers),
            Math.Max(Emitters, o.Emitters),
            Math.Max(HelperRoutines, o.HelperRoutines),
            Math.Max(PooledWaits, o.PooledWaits));

        public override string ToString() =>
            $"{Objects} objects, {Routines} routines, {DelayedCalls} delayed calls, {Tweens} tweens, {Canvases} canvases, {Renderers} renderers, {Emitters} emitters, {HelperRoutines} helper routines, {PooledWaits} pooled waits";
    }
}
