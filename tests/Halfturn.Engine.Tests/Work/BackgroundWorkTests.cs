/*
 * Holds InlineWork and ThreadPoolWork to one contract: a started job ends with a result or an
 * error, and the caller polls IsDone to learn when. The shared test picks its runner by name and
 * waits through Await, so the same assertions cover both. The other tests pin where inline work
 * runs, what an unfinished job reports, and which runner a World takes when its options name none.
 */
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>Work off the frame: at once by default (so headless runs repeat exactly), on the thread
/// pool for a window; either way a result or the exception, polled from the world's thread.</summary>
public class BackgroundWorkTests
{
    public static TheoryData<string> Runners => new() { "inline", "thread pool" };

    private static IBackgroundWork Runner(string name) => name == "inline" ? new InlineWork() : new ThreadPoolWork();

    /// <summary>
    /// Sleeps a millisecond between looks; the 20-second limit turns a job that never ends into a
    /// failed assertion, not a hung test run.
    /// </summary>
    private static void Await<T>(BackgroundJob<T> job)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (!job.IsDone)
        {
            Assert.False(limit.IsCancellationRequested, "the work never ended");
            Thread.Sleep(1);
        }
    }

    [Theory]
    [MemberData(nameof(Runners))]
    public void A_job_gives_its_result_or_its_exception(string runner)
    {
        var work = Runner(runner);
        var good = work.Start(() => 6 * 7);
        var bad = work.Start<int>(() => throw new FormatException("no number"));
        Await(good);
        Await(bad);
        Assert.Equal(42, good.Result);
        Assert.Null(good.Error);
        Assert.IsType<FormatException>(bad.Error);
        // Reading Result of a failed job wraps the very object held in Error, so the stack and
        // type of the first exception stay reachable.
        Assert.Same(bad.Error, Assert.Throws<InvalidOperationException>(() => bad.Result).InnerException);
    }

    [Fact]
    public void Inline_work_is_done_before_start_returns_and_on_the_calling_thread()
    {
        int thread = -1;
        var job = new InlineWork().Start(() => thread = Environment.CurrentManagedThreadId);
        Assert.True(job.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_job_still_running_has_no_result_yet()
    {
        using var gate = new ManualResetEventSlim();
        // The gate keeps the job running during the three checks below. Wait gives true only if
        // Set came before its timeout, hence the final assertion.
        var job = new ThreadPoolWork().Start(() => gate.Wait(TimeSpan.FromSeconds(20)));
        Assert.False(job.IsDone);
        Assert.Null(job.Error);
        Assert.Throws<InvalidOperationException>(() => job.Result);
        gate.Set();
        Await(job);
        Assert.True(job.Result);
    }

    [Fact]
    public void A_world_works_inline_unless_its_host_says_otherwise()
    {
        var log = new Log(new MemoryLogSink());
        var plain = new World(new WorldOptions { Log = log, Clock = TimeProvider.System, Random = new GameRandom(1) });
        Assert.IsType<InlineWork>(plain.Work);
        var pooled = new World(new WorldOptions { Log = log, Clock = TimeProvider.System, Random = new GameRandom(1), Work = new ThreadPoolWork() });
        Assert.IsType<ThreadPoolWork>(pooled.Work);
    }
}
