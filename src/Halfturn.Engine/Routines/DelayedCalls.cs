/*
 * Queues method calls by name and runs them by reflection once their scaled time is due. Schedule
 * resolves the name at once and appends an entry; Step later walks the list in scheduling order
 * and invokes what is due. Cancel and Step only mark entries done, and the sweep ending Step
 * removes them, so indexes stay valid while an invoked method schedules or cancels calls.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Halfturn.Engine;

/// <summary>
/// Delayed calls of a component's parameterless operation by its name, after scaled seconds; a
/// destroyed component's calls are dropped. The operation is looked up once per type and name.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Lookup = new();
    private readonly World world;
    private readonly List<Entry> entries = new();

    internal DelayedCalls(World world) => this.world = world;

    /// <summary>
    /// Counts cancelled entries too, until the next sweep in Step.
    /// </summary>
    public int Count => entries.Count;

    internal void Schedule(Component owner, string operation, float seconds)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var method = Find(owner.GetType(), operation);
        if (method is null)
        {
            world.Log.Error($"Delayed call: {owner.GetType().Name} has no parameterless operation '{operation}'");
            return;
        }

        entries.Add(new Entry(owner, operation, method, world.Time.Time + seconds, world.Time.FrameCount));
    }

    /// <summary>
    /// A null operation cancels every call of the owner.
    /// </summary>
    internal void Cancel(Component owner, string? operation)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Owner == owner && (operation is null || e.Operation == operation))
            {
                e.Done = true;
            }
        }
    }

    internal bool IsPending(Component owner, string operation)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Done && e.Owner == owner && e.Operation == operation)
            {
                return true;
            }
        }

        return false;
    }

    internal void Step()
    {
        double now = world.Time.Time;
        int frame = world.Time.FrameCount;
        // Calls scheduled by an invoked method land beyond this count and wait for a later Step.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Done)
            {
                continue;
            }

            if (!e.Owner.Alive)
            {
                e.Done = true;
                continue;
            }

            // The frame test holds back even a zero delay: scheduled in frame 10, it runs in frame
            // 11 at the earliest.
            if (now >= e.Due && frame > e.Frame)
            {
                // Marked before invoking, so the method no longer finds this call pending and a
                // throw cannot make it run twice.
                e.Done = true;
                try
                {
                    e.Method.Invoke(e.Owner, null);
                }
                catch (TargetInvocationException ex) when (world.CatchExceptions && ex.InnerException is not null)
                {
                    world.Hooks.Report($"delayed call {e.Operation} on {e.Owner}", ex.InnerException);
                }
            }
        }

        entries.RemoveAll(static e => e.Done);
    }

    private static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name)
    {
        lock (Lookup)
        {
            if (!Lookup.TryGetValue((type, name), out var m))
            {
                // Climbs type by type because a lookup on the derived type omits private methods
                // of its base classes; the most derived match wins.
                for (var t = type; t is not null && m is null; t = t.BaseType)
                {
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                }

                // A miss is stored as null, so a wrong name is searched for only once.
                Lookup[(type, name)] = m;
            }

            return m;
        }
    }

    private sealed class Entry
    {
        public Entry(Component owner, string operation, MethodInfo method, double due, int frame)
        {
            Owner = owner;
            Operation = operation;
            Method = method;
            Due = due;
            Frame = frame;
        }

        public Component Owner { get; }

        public string Operation { get; }

        public MethodInfo Method { get; }

        public double Due { get; }

        public int Frame { get; }

        public bool Done { get; set; }
    }
}
