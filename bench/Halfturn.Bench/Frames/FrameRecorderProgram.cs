using System.Diagnostics;
using System.Globalization;
using System.Text;
using Halfturn.Bench.Measuring;
using Halfturn.Desktop;
using Halfturn.Desktop.Cli;
using Raylib_cs;

namespace Halfturn.Bench.Frames;

/// <summary>
/// Run as its own process by the frame-time benchmark: the real game (the launcher, its window, its
/// sound) with the game's own options, writing what each frame did to the file after --out, one line
/// a frame (<see cref="FrameSample"/>'s fields in order): when it was presented, the frame's own work
/// before and after its last draws were handed to the GL, how long raylib saw it busy (the swap
/// included, the pacing wait not), the CPU the main thread and the whole process used, the main
/// thread's context switches, and the runtime's collections, pauses and JIT work so far.
/// </summary>
public static class FrameRecorderProgram
{
    public static int Run(IReadOnlyList<string> args)
    {
        int at = args.ToList().IndexOf("--out");
        if (at < 0 || at + 1 >= args.Count)
        {
            Console.Error.WriteLine("frame-record needs --out FILE, then the game's options");
            return 2;
        }

        var output = args[at + 1];
        var gameArgs = args.Where((_, i) => i != at && i != at + 1).ToArray();
        var parsed = new GameCommandLine().Parse(gameArgs);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(string.Join('\n', parsed.Errors));
            return 2;
        }

        var samples = new List<FrameSample>(4096);
        double unix0 = 0;
        long first = 0, last = 0, drawn = 0, flushed = 0;
        double threadCpu = 0, processCpu = 0;
        int code = GameLauncher.Run(options, null, host =>
        {
            host.BeforePresent = () =>
            {
                drawn = Stopwatch.GetTimestamp();
                Rlgl.DrawRenderBatchActive(); // the frame's last draws reach the GL here, not in the swap
                flushed = Stopwatch.GetTimestamp();
            };
            host.Presented = () =>
            {
                long now = Stopwatch.GetTimestamp();
                double thread = CpuClock.Thread, process = CpuClock.Process;
                var (voluntary, involuntary) = ThreadSwitches.Read();
                if (samples.Count == 0)
                {
                    unix0 = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
                    first = last = now;
                }

                double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
                samples.Add(new FrameSample(
                    samples.Count + 1,
                    Ms(first, now),
                    unix0 + Ms(first, now),
                    samples.Count == 0 ? double.NaN : Ms(last, drawn),
                    samples.Count == 0 ? double.NaN : Ms(last, flushed),
                    Raylib.GetFrameTime() * 1000.0,
                    (thread - threadCpu) * 1000.0,
                    (process - processCpu) * 1000.0,
                    voluntary,
                    involuntary,
                    GC.CollectionCount(0),
                    GC.CollectionCount(1),
                    GC.CollectionCount(2),
                    GC.GetTotalPauseDuration().TotalMilliseconds,
                    System.Runtime.JitInfo.GetCompiledMethodCount(),
                    System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,
                    GC.GetTotalAllocatedBytes()));
                (last, threadCpu, processCpu) = (now, thread, process);
            };
        });
        var sb = new StringBuilder();
        foreach (var s in samples)
        {
            sb.Append(s.ToLine()).Append('\n');
        }

        File.WriteAllText(output, sb.ToString());
        return code;
    }
}
