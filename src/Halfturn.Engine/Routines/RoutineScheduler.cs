using System.Collections;

namespace Halfturn.Engine;

/// <summary>
/// Steps routines once per frame, in the order they were started. A routine's first step runs inside
/// the start call. Yields: null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, an <see cref="IKeepWaiting"/> poll, a <see cref="Coroutine"/>
/// handle (wait for it), or an <see cref="IEnumerator"/> (nested: started at once, the caller resumes
/// in the same pass when it ends). Anything else waits one frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Coroutine> running = new();

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        if (!owner.Alive || !owner.GameObject.ActiveInHierarchy || owner.GameObject.IsTemplate)
        {
            // As on a deactivated object: the routine never runs.
            world.Log.Error($"Routine not started: {owner} is inactive or destroyed");
            Finish(c, stopped: true);
            return c;
        }

        (owner.Routines ??= new List<Coroutine>()).Add(c);
        running.Add(c);
        c.LastStepFrame = world.Time.FrameCount;
        Advance(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        if (!c.IsDone)
        {
            Finish(c, stopped: true);
        }
    }

    internal void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list is null)
        {
            return;
        }

        // Finish removes each handle from the owner's list, so walk it from the end.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count && !list[i].IsDone)
            {
                Finish(list[i], stopped: true);
            }
        }

        list.Clear();
    }

    internal void Step()
    {
        int frame = world.Time.FrameCount;
        double time = world.Time.Time;
        double unscaled = world.Time.UnscaledTime;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsDone || c.LastStepFrame >= frame)
            {
                continue;
            }

            bool ready = c.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => time >= c.ResumeAt,
                WaitKind.UnscaledSeconds => unscaled >= c.ResumeAt,
                WaitKind.Poll => !Poll((IKeepWaiting)c.WaitObject!),
                WaitKind.Routine => ((Coroutine)c.WaitObject!).IsDone,
                _ => true,
            };
            if (ready)
            {
                Advance(c);
            }
        }

        running.RemoveAll(static c => c.IsDone);
    }

    private bool Poll(IKeepWaiting wait)
    {
        try
        {
            return wait.KeepWaiting;
        }
        catch (Exception e) when (world.CatchExceptions)
        {
            world.Hooks.Report("routine wait", e);
            return false;
        }
    }

    /// <summary>Runs steps of the routine until it waits for something or ends.</summary>
    private void Advance(Coroutine c)
    {
        var time = world.Time;
        while (true)
        {
            var top = c.Top;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (world.CatchExceptions)
            {
                world.Hooks.Report($"routine on {c.Owner}", e);
                Finish(c, stopped: true);
                return;
            }

            if (c.IsDone)
            {
                return; // stopped from inside its own step
            }

            if (!more)
            {
                c.Pop();
                if (c.Depth == 0)
                {
                    Finish(c, stopped: false);
                    return;
                }

                continue;
            }

            c.LastStepFrame = time.FrameCount;
            c.WaitObject = null;
            switch (top.Current)
            {
                case null:
                    c.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Kind = WaitKind.ScaledSeconds;
                    c.ResumeAt = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.Kind = WaitKind.UnscaledSeconds;
                    c.ResumeAt = time.UnscaledTime + w.Seconds;
                    return;
                case IKeepWaiting p:
                    if (!Poll(p))
                    {
                        continue;
                    }

                    c.Kind = WaitKind.Poll;
                    c.WaitObject = p;
                    return;
                case Coroutine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    c.Kind = WaitKind.Routine;
                    c.WaitObject = other;
                    return;
                case IEnumerator nested:
                    c.Push(nested);
                    continue;
                default:
                    c.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static void Finish(Coroutine c, bool stopped)
    {
        c.IsDone = true;
        c.WasStopped = stopped;
        c.Clear();
        c.Owner.Routines?.Remove(c);
    }
}
