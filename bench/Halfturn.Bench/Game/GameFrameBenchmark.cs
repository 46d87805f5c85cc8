/*
 * Measures the headless game in two separate worlds, one after the other, and prints the figures
 * as a table. Run first times a level left waiting, through FrameMeter, then steps a scripted
 * replay frame by frame with its own counters, setting apart the bytes of frames that fall within
 * moves. The first world is disposed before the second is made, because GameBenchWorld resets
 * class-wide state at both ends of its life.
 */
using Halfturn.Bench.Measuring;
using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;

namespace Halfturn.Bench.Game;

/// <summary>
/// The game scene on the headless host: frames per second and bytes allocated per frame while a
/// level waits for the next swipe (steady play), across a replay of the first levels (swipes, wins,
/// level end screens, reloads), and within those levels' moves only.
/// </summary>
public static class GameFrameBenchmark
{
    /// <summary>
    /// MovesBytesPerFrame is averaged over MovesFrames alone, not over the whole session.
    /// </summary>
    public sealed record Result(FrameMeasurement Idle, FrameMeasurement Session, double MovesBytesPerFrame, int MovesFrames, int LevelsWon);

    public static Result Run(int idleFrames, int levels)
    {
        FrameMeasurement idle;
        using (var game = new GameBenchWorld())
        {
            var host = new HeadlessHost(game.World);
            host.RunFrames(3);
            UIManager.Instance!.Play();
            host.RunFrames(30);
            idle = FrameMeter.Measure(host.RunFrame, warmUp: 600, idleFrames);
        }

        using var session = new GameBenchWorld();
        var (text, last, inLevel) = GamePlayScript.Build(levels);
        var shost = new HeadlessHost(session.World) { Script = new ScriptPlayer(session.World, GamePlayScript.Parse(text)) };
        long movesBytes = 0;
        int movesFrames = 0;
        // Measured by hand: the frames follow the script from its first frame, with no warm-up.
        double cpu0 = CpuClock.Thread, process0 = CpuClock.Process;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < last; i++)
        {
            // The number of the frame about to run, to compare with the script's frame numbers.
            int next = session.World.Time.FrameCount + 1;
            bool moving = false;
            foreach (var (from, to) in inLevel)
            {
                // The end is exclusive: a first level with three moves spans 30 to 72, so frames
                // 30 to 71 count.
                moving |= next >= from && next < to;
            }

            // Read after the range check, so the difference covers RunFrame alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            shost.RunFrame();
            if (moving)
            {
                movesBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                movesFrames++;
            }
        }

        // Taken before the result objects are built, so they don't count as the session's.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var measured = new FrameMeasurement(last, System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds, CpuClock.Thread - cpu0, CpuClock.Process - process0, bytes);
        // The saved level is the one to play next, so 4 means three won; it must be read before
        // the session is disposed. With no frames in moves the average is 0, not a division by
        // zero.
        return new Result(idle, measured, movesFrames == 0 ? 0 : movesBytes / (double)movesFrames, movesFrames, SaveData.Instance.CurrentLevel - 1);
    }

    public static void Print(Result r)
    {
        var table = new ResultTable("headless game scene", "frames/s", "µs/frame", "bytes/frame", "frames");
        table.Add("steady play (a level waiting for a swipe)", r.Idle.FramesPerSecond, r.Idle.WallMsPerFrame * 1000, r.Idle.BytesPerFrame, r.Idle.Frames);
        table.Add($"replay of {r.LevelsWon} levels (moves, wins, reloads)", r.Session.FramesPerSecond, r.Session.WallMsPerFrame * 1000, r.Session.BytesPerFrame, r.Session.Frames);
        // Only bytes were counted for these frames, so both time columns get NaN.
        table.Add("  of which frames within moves", double.NaN, double.NaN, r.MovesBytesPerFrame, r.MovesFrames);
        Console.WriteLine(table);
        Console.WriteLine("Bytes within moves are each flip's routine (made once per move, not per frame); the replay's");
        Console.WriteLine("figure includes rebuilding the game scene on every level change.\n");
    }
}
