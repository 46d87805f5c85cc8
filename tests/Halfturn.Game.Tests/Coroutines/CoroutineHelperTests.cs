/*
 * Checks delayed, conditional and pooled coroutines by stepping a GameScenario frame by frame and
 * reading logs and counters in between. The tests of the static CoroutineHelper depend on
 * class-wide state, a running count and pools of wait objects, and expect each scenario to begin
 * with 0 running and 400 pooled. Others use what its Factory makes: groups, which remember their
 * handles, and pools, which run a limited number of routines and queue the rest under ids. A pool
 * gets its Initialization call before any routine is started in it.
 */
using System.Collections;
using Halfturn.Engine;
using Halfturn.Game.Coroutines;

namespace Halfturn.Game.Tests.Coroutines;

public class CoroutineHelperTests
{
    /// <summary>
    /// One frame is spent here, so the frame counts in the tests begin with a world already
    /// running.
    /// </summary>
    private static GameScenario Start()
    {
        var g = GameScenario.Fresh();
        g.Scene(_ => { });
        g.Frames(1);
        return g;
    }

    [Fact]
    public void A_delayed_call_borrows_one_wait_object_and_is_counted_while_it_waits()
    {
        using var g = Start();
        Assert.Equal((400L, 0L), (CoroutineHelper.PoolTotalSize, CoroutineHelper.CoroutineCount));
        bool ran = false;
        CoroutineHelper.DelayInvoke(() => ran = true, 0.05f);
        // The total counts idle wait objects only: borrowing one makes 399, and its return after
        // the call restores 400.
        Assert.Equal((399L, 1L), (CoroutineHelper.PoolTotalSize, CoroutineHelper.CoroutineCount));
        g.Frames(10);
        Assert.True(ran);
        Assert.Equal((400L, 0L), (CoroutineHelper.PoolTotalSize, CoroutineHelper.CoroutineCount));
    }

    /// <summary>
    /// A zero delay still passes through one wait and so runs on the next frame, while a negative
    /// delay skips the wait and runs inside the DelayInvoke call itself.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(-1f, true, true)]
    public void A_zero_delay_waits_a_frame_but_a_negative_one_runs_at_once(float seconds, bool atOnce, bool afterAFrame)
    {
        using var g = Start();
        bool ran = false;
        CoroutineHelper.DelayInvoke(() => ran = true, seconds);
        Assert.Equal(atOnce, ran);
        g.Frames(1);
        Assert.Equal(afterAFrame, ran);
    }

    [Fact]
    public void Scaled_delays_wait_for_game_time_and_unscaled_ones_do_not()
    {
        using var g = Start();
        g.World.Time.TimeScale = 0f;
        var ran = new List<string>();
        CoroutineHelper.DelayInvoke(() => ran.Add("scaled"), 0.1f);
        CoroutineHelper.DelayInvoke(() => ran.Add("unscaled"), 0.1f, ignoreTimeScale: true);
        // Twenty frames are a third of a second of real time, well past 0.1 s, while game time
        // stands still at scale 0.
        g.Frames(20);
        Assert.Equal(new[] { "unscaled" }, ran);
    }

    [Fact]
    public void A_pool_that_runs_dry_makes_one_more_and_drops_it_when_full()
    {
        using var g = Start();
        // The pool holds 100, so call 101 has to make its own wait object. When all come back, one
        // finds the queue full and is dropped, leaving 100.
        for (int i = 0; i < 101; i++)
        {
            CoroutineHelper.DelayInvoke(null, 0.01f, ignoreTimeScale: true);
        }

        Assert.Equal(0, CoroutineHelper.Pool_WaitForSecondsRealtime.QueueCount);
        g.Frames(3);
        Assert.Equal(100, CoroutineHelper.Pool_WaitForSecondsRealtime.QueueCount);
        Assert.Equal(0L, CoroutineHelper.CoroutineCount);
    }

    [Fact]
    public void Stopping_lowers_the_count_on_every_call_and_the_stopped_call_never_runs()
    {
        using var g = Start();
        bool ran = false;
        var h = CoroutineHelper.DelayInvoke(() => ran = true, 0.05f);
        CoroutineHelper.StopCoroutine(h);
        Assert.Equal(0L, CoroutineHelper.CoroutineCount);
        // The count falls by one on each stop call, whatever the state of the handle: 1, 0, then
        // -1. Code that relies on the count must stop a handle only once.
        CoroutineHelper.StopCoroutine(h);
        Assert.Equal(-1L, CoroutineHelper.CoroutineCount);
        g.Frames(10);
        Assert.False(ran);
    }

    [Fact]
    public void Conditional_and_next_frame_calls()
    {
        using var g = Start();
        bool open = false;
        var ran = new List<string>();
        CoroutineHelper.WaitUntil(() => open, () => ran.Add("until"));
        CoroutineHelper.WaitWhile(() => !open, () => ran.Add("while"));
        CoroutineHelper.DelayNextFrameInvoke(() => ran.Add("next"));
        Assert.Empty(ran);
        g.Frames(1);
        // Both conditional calls are still held back because open is false; only the next-frame
        // call is due.
        Assert.Equal(new[] { "next" }, ran);
        open = true;
        g.Frames(1);
        // Waiting calls are checked in the order they were started, so "until" comes before
        // "while".
        Assert.Equal(new[] { "next", "until", "while" }, ran);
        Assert.Equal(400L, CoroutineHelper.PoolTotalSize);
    }

    [Fact]
    public void The_runner_survives_scene_loads_and_is_made_again_when_destroyed()
    {
        using var g = Start();
        var first = CoroutineHelper.GetCoroutineHost()!;
        Assert.Equal(CoroutineRunner.ObjectName, first.GameObject.Name);
        bool ran = false;
        CoroutineHelper.DelayInvoke(() => ran = true, 0.05f, ignoreTimeScale: true);
        g.World.RegisterScene(7, _ => { });
        g.World.LoadScene(7);
        // The delay was started before the load, so it finishes only if the runner object is
        // carried over to scene 7.
        g.Frames(10);
        Assert.True(ran, "a delayed call outlives the scene load");
        Assert.Same(first, CoroutineHelper.GetCoroutineHost());
        // With the runner gone, the next start has to notice that and create a new one under the
        // same name.
        g.World.DestroyImmediate(first.GameObject);
        CoroutineHelper.StartCoroutine(Empty());
        Assert.NotSame(first, CoroutineHelper.GetCoroutineHost());
        Assert.Equal(CoroutineRunner.ObjectName, CoroutineHelper.GetCoroutineHost()!.GameObject.Name);
    }

    /// <summary>
    /// The yield break makes this an iterator that ends on its first step, for tests that need a
    /// routine but no work.
    /// </summary>
    private static IEnumerator Empty()
    {
        yield break;
    }

    [Fact]
    public void The_debug_overlay_shows_the_count_and_the_pool_fill()
    {
        using var g = Start();
        g.World.CreateObject("Debug").AddComponent<CoroutineHelper_Debuger>();
        // A delay of 1 s outlasts the two frames below, so one routine is counted and one wait
        // object is out when the boxes are drawn.
        CoroutineHelper.DelayInvoke(null, 1f);
        g.Frames(2);
        Assert.Equal(new[] { "Coroutine Count: 1", "Pool Total Size: 399" }, g.World.Gui.Boxes.Select(b => b.Text));
        Assert.True(g.World.Gui.Boxes[1].Rect.Y > g.World.Gui.Boxes[0].Rect.Y);
    }

    [Fact]
    public void Groups_keep_their_handles_until_stopped()
    {
        using var g = Start();
        var group = CoroutineHelper.Factory.CreateCoroutineGroup(0);
        int ran = 0;
        for (int i = 0; i < 3; i++)
        {
            group.DelayInvoke(() => ran++, 0f);
        }

        g.Frames(2);
        Assert.Equal(3, ran);
        // A group counts recorded handles, not running routines, so three finished calls still
        // count as 3.
        Assert.Equal(3L, group.CoroutineCount);
        group.StopAllCoroutines();
        Assert.Equal(0L, group.CoroutineCount);
        // The shared count was already back at 0 when the calls finished; stopping their three
        // recorded handles lowers it to -3.
        Assert.Equal(-3L, CoroutineHelper.CoroutineCount);
    }

    [Fact]
    public void A_pool_runs_at_most_its_size_and_queues_the_rest_with_their_ids()
    {
        using var g = Start();
        var pool = CoroutineHelper.Factory.CreateCoroutinePool(2, 4);
        pool.Initialization(null, null);
        var log = new List<string>();
        // Logs its start, waits the given number of frames and logs its end, so the log shows when
        // the pool let it run.
        IEnumerator Job(string name, int frames)
        {
            log.Add(name + " start");
            for (int i = 0; i < frames; i++)
            {
                yield return null;
            }

            log.Add(name + " end");
        }

        var a = pool.StartCoroutine(Job("A", 1));
        var b = pool.StartCoroutine(Job("B", 5));
        var c = pool.StartCoroutine(Job("C", 1));
        // Ids count up from long.MinValue. With two tasks, A and B are taken at once, while C has
        // to queue but gets its id straight away.
        Assert.Equal(new CoroutineExecuteResult(long.MinValue, ExecuteResultEnum.ImmediateExecute), a);
        Assert.Equal(new CoroutineExecuteResult(long.MinValue + 1, ExecuteResultEnum.ImmediateExecute), b);
        Assert.Equal(new CoroutineExecuteResult(long.MinValue + 2, ExecuteResultEnum.QueueWait), c);
        Assert.Equal((2, 0, 1), (pool.GetRuningCoroutineCount(), pool.GetIdleCoroutineCount(), pool.CoroutineWaitQueueCount));
        g.Frames(6);
        // C starts only after A has ended and freed a task. Take(5) leaves out what B logs when
        // its longer run ends.
        Assert.Equal(new[] { "A start", "B start", "A end", "C start", "C end" }, log.Take(5));
        // C has finished, so its id no longer matches anything and the stop reports false.
        Assert.False(pool.StopCoroutine(c.CoroutineID));

        var d = pool.StartCoroutine(Job("D", 100));
        pool.StartCoroutine(Job("E", 100));
        var f = pool.StartCoroutine(Job("F", 1));
        // F is still queued behind D and E: the first stop removes it and reports true, the second
        // finds nothing.
        Assert.True(pool.StopCoroutine(f.CoroutineID));
        Assert.False(pool.StopCoroutine(f.CoroutineID));
        pool.ImmediateStopCoroutine(d.CoroutineID);
        g.Frames(3);
        Assert.DoesNotContain("F start", log);
        Assert.DoesNotContain("D end", log);
        // D was stopped and F never left the queue, so E alone is running.
        Assert.Equal(1, pool.GetRuningCoroutineCount());
    }

    /// <summary>
    /// Logs once and then waits without end, keeping a pool task busy until something stops it.
    /// </summary>
    private static IEnumerator Forever(List<string> log, string name)
    {
        log.Add(name + " start");
        while (true)
        {
            yield return null;
        }
    }

    [Fact]
    public void A_group_stopping_a_handle_it_never_recorded_keeps_its_list_and_still_stops_the_routine()
    {
        using var g = Start();
        var group = CoroutineHelper.Factory.CreateCoroutineGroup(2);
        group.DelayInvoke(null, 5f);
        bool ran = false;
        var outside = CoroutineHelper.DelayInvoke(() => ran = true, 0.05f);
        // The group does not hold this handle, so its own list stays at 1, yet the routine is
        // stopped and the shared count goes from 2 to 1.
        group.StopCoroutine(outside);
        Assert.Equal(1L, group.CoroutineCount);
        Assert.Equal(1L, CoroutineHelper.CoroutineCount);
        g.Frames(10);
        Assert.False(ran);
    }

    [Fact]
    public void A_pool_with_every_task_busy_runs_a_try_start_outside_the_pool_at_once()
    {
        using var g = Start();
        var pool = CoroutineHelper.Factory.CreateCoroutinePool(2, 0);
        pool.Initialization(null, null);
        var log = new List<string>();
        pool.StartCoroutine(Forever(log, "A"));
        pool.StartCoroutine(Forever(log, "B"));
        pool.StartCoroutine(Forever(log, "C"));
        pool.TryStartCoroutineInPool(Forever(log, "D"));
        // D takes its first step inside the call, whereas A and B, though they hold the tasks,
        // wait for the next frame. D appears in neither the running nor the queued count.
        Assert.Equal(new[] { "D start" }, log);
        Assert.Equal((2, 1), (pool.GetRuningCoroutineCount(), pool.CoroutineWaitQueueCount));
    }

    [Fact]
    public void A_soft_stop_lets_a_waiting_routine_take_its_next_step_and_an_immediate_stop_drops_it_at_once()
    {
        using var g = Start();
        var pool = CoroutineHelper.Factory.CreateCoroutinePool(2, 0);
        pool.Initialization(null, null);
        var log = new List<string>();
        IEnumerator Waiter(string name)
        {
            log.Add(name + " 1");
            // Two seconds are 120 frames: the wait is still on after 1 + 100 frames and over after
            // 40 more.
            yield return new WaitForSeconds(2f);
            log.Add(name + " 2");
            yield return null;
            log.Add(name + " 3");
        }

        var soft = pool.StartCoroutine(Waiter("soft"));
        var hard = pool.StartCoroutine(Waiter("hard"));
        g.Frames(1);
        Assert.Equal(new[] { "soft 1", "hard 1" }, log);
        Assert.True(pool.StopCoroutine(soft.CoroutineID));
        pool.ImmediateStopCoroutine(hard.CoroutineID);
        // The immediate stop frees its task now; the softly stopped routine keeps its task until
        // its wait is over.
        Assert.Equal(1, pool.GetRuningCoroutineCount());
        g.Frames(100);
        Assert.Equal(new[] { "soft 1", "hard 1" }, log);
        Assert.Equal(1, pool.GetRuningCoroutineCount());
        g.Frames(40);
        // After the wait the soft routine takes one more step and is then dropped, so "soft 3" is
        // never logged.
        Assert.Equal(new[] { "soft 1", "hard 1", "soft 2" }, log);
        Assert.Equal(0, pool.GetRuningCoroutineCount());
    }

    [Fact]
    public void An_immediate_stop_restarts_the_task_s_tick_routine_and_a_second_one_stops_the_new_routine()
    {
        using var g = Start();
        var host = CoroutineHelper.GetCoroutineHost()!;
        var started = new List<Coroutine>();
        var stopped = new List<Coroutine>();
        var pool = CoroutineHelper.Factory.CreateCoroutinePool(1, 0);
        // Own start and stop functions replace the nulls used elsewhere, so the test can record
        // each handle the pool starts and stops.
        pool.Initialization(
            r =>
            {
                var h = host.StartCoroutine(r);
                started.Add(h);
                return h;
            },
            h =>
            {
                stopped.Add(h);
                host.StopCoroutine(h);
            });
        var log = new List<string>();
        var a = pool.StartCoroutine(Forever(log, "A"));
        g.Frames(1);
        pool.ImmediateStopCoroutine(a.CoroutineID);
        var b = pool.StartCoroutine(Forever(log, "B"));
        g.Frames(1);
        pool.ImmediateStopCoroutine(b.CoroutineID);
        Assert.Equal(new[] { "A start", "B start" }, log);
        // The single task starts one tick routine to begin with and another after each immediate
        // stop, making three.
        Assert.Equal(3, started.Count);
        // Each stop must hit the routine current at that time: the first two handles in order,
        // with the third still ticking.
        Assert.Equal(started.Take(2), stopped);
    }

    [Fact]
    public void Ids_skip_the_largest_value_and_the_first_one_when_they_wrap()
    {
        using var g = Start();
        // A pool of size 0 runs nothing, so each start only queues and hands out an id.
        var pool = CoroutineHelper.Factory.CreateCoroutinePool(0, 0);
        pool.Initialization(null, null);
        // The private counter is set by name through reflection, so renaming the field breaks this
        // test at run time, not when compiling.
        typeof(CoroutinePool).GetField("mCoroutineIDAccumulator", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(pool, 0x7FFFFFFFFFFFFFFD);
        var ids = Enumerable.Range(0, 3).Select(_ => pool.StartCoroutine(Empty())).ToList();
        // The ids are long.MaxValue - 2 and long.MaxValue - 1, then long.MinValue + 1: the largest
        // value and long.MinValue are both passed over. The last literal is too big for a long,
        // hence the unchecked cast.
        Assert.Equal(new[] { 0x7FFFFFFFFFFFFFFD, 0x7FFFFFFFFFFFFFFE, unchecked((long)0x8000000000000001) }, ids.Select(r => r.CoroutineID));
        Assert.All(ids, r => Assert.Equal(ExecuteResultEnum.QueueWait, r.ExecuteResult));
    }

    [Fact]
    public void A_task_freed_by_an_immediate_stop_takes_the_head_of_the_queue_with_its_id()
    {
        using var g = Start();
        var pool = CoroutineHelper.Factory.CreateCoroutinePool(1, 1);
        pool.Initialization(null, null);
        var log = new List<string>();
        var a = pool.StartCoroutine(Forever(log, "A"));
        var b = pool.StartCoroutine(Forever(log, "B"));
        Assert.Equal(ExecuteResultEnum.QueueWait, b.ExecuteResult);
        g.Frames(1);
        pool.ImmediateStopCoroutine(a.CoroutineID);
        // B moves from the queue to the freed task within the stop call itself, but takes its
        // first step only on the next frame.
        Assert.Equal((0, 1), (pool.CoroutineWaitQueueCount, pool.GetRuningCoroutineCount()));
        Assert.Equal(new[] { "A start" }, log);
        g.Frames(1);
        Assert.Equal(new[] { "A start", "B start" }, log);
        // The id B was given while queued still names it now that it runs.
        Assert.True(pool.StopCoroutine(b.CoroutineID));
    }
}
