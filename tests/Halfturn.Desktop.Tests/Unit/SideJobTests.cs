/*
 * Checks who ends up with the result of a SideJob, which runs a function on another thread.
 * Reading Result waits for the work and hands over its value or its exception; Dispose waits too,
 * and passes a value nobody took to the discard callback. Events hold the work back so that the
 * tests control when it finishes.
 */
using Halfturn.Desktop.Hosting;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class SideJobTests
{
    [Fact]
    public void The_work_runs_on_another_thread_and_its_result_is_taken_once_done()
    {
        int caller = Environment.CurrentManagedThreadId;
        using var release = new ManualResetEventSlim();
        var discarded = new List<int>();
        using var job = new SideJob<(int Thread, int Value)>("test", () =>
        {
            release.Wait();
            return (Environment.CurrentManagedThreadId, 42);
        }, r => discarded.Add(r.Value));
        // This has to come before Result is read: the read waits for work that is itself waiting
        // for this event.
        release.Set();
        var (thread, value) = job.Result;
        Assert.NotEqual(caller, thread);
        Assert.Equal(42, value);
        job.Dispose();
        Assert.Empty(discarded); // taken: the taker owns it
    }

    [Fact]
    public void What_the_work_throws_is_thrown_where_the_result_is_taken()
    {
        using var job = new SideJob<string>("test", () => throw new InvalidDataException("broken file"), _ => Assert.Fail("a failed job has nothing to discard"));
        var e = Assert.Throws<InvalidDataException>(() => job.Result);
        Assert.Equal("broken file", e.Message);
        Assert.Contains(nameof(What_the_work_throws_is_thrown_where_the_result_is_taken), e.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void A_result_nobody_took_is_discarded_once_the_work_is_done()
    {
        using var release = new ManualResetEventSlim();
        var discarded = new List<string>();
        var job = new SideJob<string>("test", () =>
        {
            release.Wait();
            return "made";
        }, discarded.Add);
        // Dispose blocks until the work ends, so it gets its own thread, leaving this one free to
        // release the work.
        var disposing = new Thread(job.Dispose);
        disposing.Start();
        Assert.False(disposing.Join(100)); // disposing waits for the work
        release.Set();
        disposing.Join();
        // A second Dispose must not discard again; the list below holds "made" just once.
        job.Dispose();
        Assert.Equal(new[] { "made" }, discarded);
    }
}
