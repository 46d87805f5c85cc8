/*
 * Pins down the frame in which coroutines and delayed calls run. Setup leaves the world in frame 1
 * with a Probe, whose Steps routine writes its name, a step number and the frame before its first
 * wait and after each one. Tests start something, run frames of 1/60 s and compare Log, so "r1@2"
 * means that step 1 of r ran in frame 2. Expected frame numbers count from that first frame in
 * Setup.
 */
using System.Collections;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class RoutineTests
{
    private static (Scenario T, Probe P) Setup()
    {
        var t = Scenario.Engine();
        Probe? p = null;
        t.Scene(0, w => p = w.CreateObject("P").AddComponent<Probe>());
        t.Frames(1); // frame 1
        return (t, p!);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_null_waits_one_frame()
    {
        var (t, p) = Setup();
        p.StartCoroutine(p.Steps("r", null, null));
        // The entry is there before another frame has run. Two waits make three entries in all.
        Assert.Equal(new[] { "r0@1" }, p.Log);
        t.Frames(2);
        Assert.Equal(new[] { "r0@1", "r1@2", "r2@3" }, p.Log);
    }

    [Theory]
    // 1/60 s frames, started in frame 1: 0.001 s resumes in frame 2; 0.09 s in frame 7 (0.1 s later).
    [InlineData(0.001f, 2)]
    [InlineData(0.09f, 7)]
    [InlineData(0f, 2)]
    public void Scaled_seconds_resume_on_the_first_frame_at_or_after_the_time(float seconds, int frame)
    {
        var (t, p) = Setup();
        // 0.09 s is 5.4 frames, so the sixth frame after frame 1 is the first to reach it. Zero
        // seconds still waits for the next frame.
        p.StartCoroutine(p.Steps("w", new WaitForSeconds(seconds)));
        t.Frames(10);
        Assert.Equal(new[] { "w0@1", $"w1@{frame}" }, p.Log);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_but_not_unscaled_ones()
    {
        var (t, p) = Setup();
        t.World.Time.TimeScale = 0f;
        p.StartCoroutine(p.Steps("s", new WaitForSeconds(0.04f)));
        p.StartCoroutine(p.Steps("u", new WaitForSecondsRealtime(0.04f)));
        t.Frames(30);
        // 0.04 s is 2.4 frames, so the real-time wait ends three frames after frame 1.
        Assert.Contains("u1@4", p.Log);
        Assert.DoesNotContain(p.Log, l => l.StartsWith("s1", StringComparison.Ordinal));
        t.World.Time.TimeScale = 1f;
        // The frozen time did not count towards the wait, which needs three more frames at normal
        // speed.
        t.Frames(4);
        Assert.Contains(p.Log, l => l.StartsWith("s1", StringComparison.Ordinal));
    }

    [Fact]
    public void Polled_waits_are_asked_at_once_and_then_once_a_frame()
    {
        var (t, p) = Setup();
        int asked = 0;
        bool open = true;
        var wait = new WaitWhile(() =>
        {
            asked++;
            return open;
        });
        p.StartCoroutine(p.Steps("p", wait));
        Assert.Equal(1, asked);
        t.Frames(3);
        // One question inside the start call and one in each of three frames.
        Assert.Equal(4, asked);
        open = false;
        t.Frames(1);
        // The condition changed after frame 4, so frame 5 is the first to ask again.
        Assert.Equal("p1@5", p.Log[^1]);

        // A wait that is already over resumes at once, inside the start call.
        p.Log.Clear();
        p.StartCoroutine(p.Steps("q", new WaitUntil(() => true)));
        Assert.Equal(new[] { "q0@5", "q1@5" }, p.Log);
    }

    [Fact]
    public void Nested_routines_start_at_once_and_the_caller_resumes_when_they_end()
    {
        var (t, p) = Setup();
        IEnumerator Outer()
        {
            p.Log.Add($"outer-a@{p.World.Time.FrameCount}");
            // The array is spelled out because a bare null would be taken for the whole params
            // array and not for one wait.
            yield return p.Steps("inner", new object?[] { null });
            p.Log.Add($"outer-b@{p.World.Time.FrameCount}");
        }

        p.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer-a@1", "inner0@1" }, p.Log);
        t.Frames(1);
        // The outer routine resumes in the frame in which the inner one ends, without waiting
        // another.
        Assert.Equal(new[] { "outer-a@1", "inner0@1", "inner1@2", "outer-b@2" }, p.Log);
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_routine()
    {
        var (t, p) = Setup();
        var other = p.StartCoroutine(p.Steps("o", null, null));
        p.StartCoroutine(p.Steps("w", other));
        t.Frames(3);
        // The awaited routine ends in frame 3 and its waiter goes on in that same frame.
        Assert.Equal(new[] { "o0@1", "w0@1", "o1@2", "o2@3", "w1@3" }, p.Log);
        Assert.True(other.IsDone);
        // IsDone is true for finished and stopped routines alike; WasStopped tells them apart.
        Assert.False(other.WasStopped);
    }

    /// <summary>
    /// The ways to end a routine from outside, which must all leave the handle in the same state.
    /// </summary>
    public enum StopBy
    {
        Handle,
        StopAll,
        Deactivate,
        Destroy,
    }

    [Theory]
    [InlineData(StopBy.Handle)]
    [InlineData(StopBy.StopAll)]
    [InlineData(StopBy.Deactivate)]
    [InlineData(StopBy.Destroy)]
    public void A_stopped_routine_takes_no_further_step(StopBy how)
    {
        var (t, p) = Setup();
        // Three waits leave steps 2 and 3 outstanding when the stop comes, so a survivor would
        // show in the log.
        var h = p.StartCoroutine(p.Steps("r", null, null, null));
        t.Frames(1);
        switch (how)
        {
            case StopBy.Handle: p.StopCoroutine(h); break;
            case StopBy.StopAll: p.StopAllCoroutines(); break;
            case StopBy.Deactivate: p.GameObject.SetActive(false); break;
            case StopBy.Destroy: t.World.Destroy(p.GameObject); break;
        }

        if (how == StopBy.Deactivate)
        {
            // Switching the object back on must not revive a routine that was ended by switching
            // it off.
            t.Frames(1);
            p.GameObject.SetActive(true);
        }

        t.Frames(3);
        Assert.Equal(new[] { "r0@1", "r1@2" }, p.Log);
        Assert.True(h.IsDone);
        Assert.True(h.WasStopped);
    }

    [Fact]
    public void A_routine_can_stop_itself_from_inside_a_step()
    {
        var (t, p) = Setup();
        Coroutine? self = null;
        IEnumerator R()
        {
            // The first step runs before StartCoroutine returns, when self is still null. This
            // wait puts the stop off to frame 2, when self holds the handle.
            yield return null;
            p.StopCoroutine(self);
            // Stopping does not cut the running step short: it goes on to its next yield and is
            // not resumed after that.
            p.Log.Add("after-stop");
            yield return null;
            p.Log.Add("never");
        }

        self = p.StartCoroutine(R());
        t.Frames(3);
        Assert.Equal(new[] { "after-stop" }, p.Log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_nothing_and_logs_an_error()
    {
        var (t, p) = Setup();
        p.GameObject.SetActive(false);
        var h = p.StartCoroutine(p.Steps("r", new object?[] { null }));
        // The caller still gets a handle, one that is already done.
        Assert.True(h.IsDone);
        Assert.Empty(p.Log);
        Assert.Contains(t.Sink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Delayed_calls_by_name_run_once_and_are_dropped_with_a_destroyed_component()
    {
        var (t, p) = Setup();
        p.Invoke(nameof(Probe.Excute), 0.04f);
        Assert.True(p.IsInvoking(nameof(Probe.Excute)));
        t.Frames(10);
        // 0.04 s is 2.4 frames, so the call comes in frame 4, and ten frames show that it is not
        // repeated.
        Assert.Equal(new[] { "Excute@4" }, p.Log);
        Assert.False(p.IsInvoking(nameof(Probe.Excute)));

        p.Invoke(nameof(Probe.Excute), 0.05f);
        t.World.Destroy(p.GameObject);
        t.Frames(10);
        // The one entry is from the first call; the second was pending when its object was
        // destroyed.
        Assert.Single(p.Log);
    }

    [Fact]
    public void Delayed_call_of_an_unknown_operation_logs_an_error()
    {
        var (t, p) = Setup();
        p.Invoke("NoSuchOperation", 0f);
        t.Frames(2);
        Assert.Contains(t.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    [Fact]
    public void Delayed_calls_follow_scaled_time()
    {
        var (t, p) = Setup();
        t.World.Time.TimeScale = 0f;
        p.Invoke(nameof(Probe.Excute), 0.01f);
        t.Frames(20);
        // Even a delay shorter than one frame does not run out while time stands still.
        Assert.Empty(p.Log);
        t.World.Time.TimeScale = 1f;
        t.Frames(2);
        Assert.Single(p.Log);
    }
}
