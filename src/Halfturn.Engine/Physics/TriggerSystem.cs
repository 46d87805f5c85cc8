using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// The physics step: every pair of active, enabled trigger volumes is compared with last frame; ended
/// overlaps get leave, then new ones enter, on the enabled components of both objects. Boxes that
/// only touch do not overlap. A pair whose volume is off, inactive or gone is dropped silently.
/// <para>
/// A volume whose bounds stay put for <see cref="SettleSteps"/> steps settles: it goes into a grid of
/// <see cref="CellSize"/> cells (<see cref="TriggerIndex"/>), its overlaps with the other settled
/// volumes are kept, and the step no longer looks at it until something tells it to: a change of pose
/// or parent up its chain, of its centre or size, of its being active, enabled or alive. Each step
/// looks at the moving volumes and those told, measures their bounds again only when a transform up
/// their chain changed since they were measured (one under a widget rectangle, placed by anchors,
/// every step, and it never settles), and tests them against each other and against the grid cells
/// they cover. So a step's cost follows the moving volumes, not the settled ones. The overlaps found
/// are exactly those the test of every pair finds (<see cref="Exhaustive"/>), told in the same order.
/// </para>
/// </summary>
public sealed partial class TriggerSystem
{
    /// <summary>Steps a volume's bounds stay the same before it is indexed as settled.</summary>
    public const int SettleSteps = 30;

    /// <summary>Side of the grid's cubic cells, in world units.</summary>
    public const float CellSize = 1f;

    private readonly World world;
    private readonly TriggerIndex index = new();
    private readonly List<TriggerVolume> volumes = new();
    private readonly Dictionary<int, TriggerVolume> byId = new();
    private readonly List<int> movers = new();
    private readonly List<int> told = new();
    private readonly List<int> work = new();
    private readonly List<int> moving = new();
    private readonly List<int> found = new();
    private List<long> previous = new();
    private List<long> current = new();
    private bool exhaustive;

    internal TriggerSystem(World world) => this.world = world;

    public int VolumeCount => volumes.Count;

    /// <summary>Volumes in the grid of settled volumes at the end of the last step.</summary>
    public int SettledCount => index.SettledCount;

    /// <summary>Tests every pair of volumes each step instead of using the grid (the reference the
    /// indexed step is checked against).</summary>
    internal bool Exhaustive
    {
        get => exhaustive;
        set
        {
            exhaustive = value;
            foreach (var v in volumes)
            {
                index.Unindex(v.Slot);
                ref var s = ref index[v.Slot];
                s.Measured = false;
                s.StillSteps = 0;
                if (!s.Moving)
                {
                    s.Moving = true;
                    movers.Add(v.Slot);
                }
            }
        }
    }

    internal void Add(TriggerVolume v)
    {
        v.Slot = index.Add(v);
        movers.Add(v.Slot);
        volumes.Add(v);
        byId[index[v.Slot].Id] = v;
        CountUp(v.Transform, 1);
    }

    internal void Remove(TriggerVolume v)
    {
        int slot = v.Slot;
        ref var s = ref index[slot];
        if (s.Moving)
        {
            movers.Remove(slot);
        }

        if (s.Told)
        {
            told.Remove(slot);
        }

        byId.Remove(s.Id);
        index.Remove(slot);
        v.Slot = -1;
        volumes.Remove(v);
        CountUp(v.Transform, -1);
    }

    /// <summary>A transform with volumes below it moved or changed parent: the settled ones there
    /// are looked at again in the next step.</summary>
    internal void PoseChanged(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is TriggerVolume { Slot: >= 0 } v && index[v.Slot].Indexed)
            {
                Tell(v.Slot);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.VolumesBelow > 0)
            {
                PoseChanged(child);
            }
        }
    }

    /// <summary>A transform moved from one parent to another: the counts of volumes up both chains follow it.</summary>
    internal void Reparented(Transform t, Transform? from, Transform? to)
    {
        int n = t.VolumesBelow;
        if (n != 0)
        {
            CountUp(from, -n);
            CountUp(to, n);
        }
    }

    private static void CountUp(Transform? from, int delta)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            t.VolumesBelow += delta;
        }
    }

    /// <summary>The volume may have been switched on or off, activated, deactivated or destroyed.</summary>
    internal void StateChanged(TriggerVolume v)
    {
        if (v.Slot >= 0)
        {
            Tell(v.Slot);
        }
    }

    /// <summary>The volume's centre or size changed.</summary>
    internal void Reshaped(TriggerVolume v)
    {
        long stamp = world.NextPoseStamp();
        if (v.Slot >= 0)
        {
            index[v.Slot].ShapeStamp = stamp;
            Tell(v.Slot);
        }
    }

    private void Tell(int slot)
    {
        ref var s = ref index[slot];
        if (!s.Told)
        {
            s.Told = true;
            told.Add(slot);
        }
    }

    /// <summary>True when the two volumes overlap now, measured as the physics step measures.</summary>
    public static bool Overlaps(TriggerVolume a, TriggerVolume b)
    {
        var (amin, amax) = a.WorldBounds();
        var (bmin, bmax) = b.WorldBounds();
        return Overlap(amin, amax, bmin, bmax);
    }

    internal void Step()
    {
        current.Clear();
        if (exhaustive)
        {
            foreach (var slot in told)
            {
                index[slot].Told = false;
            }

            told.Clear();
            FindEveryPair();
        }
        else
        {
            FindPairsIndexed();
        }

        // Both lists are sorted, so one merge finds the changes. Ended overlaps are told before new
        // ones: a sensor that moves from one volume to another of the same kind in one step ends up
        // inside the new one.
        Merge(previous, current, enter: false);
        Merge(current, previous, enter: true);

        var prev = previous;
        previous = current;
        current = prev;
    }

    private void FindEveryPair()
    {
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (IsLive(v))
            {
                ref var s = ref index[v.Slot];
                (s.Min, s.Max) = v.WorldBounds();
            }
        }

        // Volumes are kept in id order, so the keys come out sorted.
        for (int i = 0; i < volumes.Count; i++)
        {
            var a = volumes[i];
            if (!IsLive(a))
            {
                continue;
            }

            ref var sa = ref index[a.Slot];
            for (int j = i + 1; j < volumes.Count; j++)
            {
                var b = volumes[j];
                if (IsLive(b))
                {
                    ref var sb = ref index[b.Slot];
                    if (Overlap(sa.Min, sa.Max, sb.Min, sb.Max))
                    {
                        current.Add(Key(sa.Id, sb.Id));
                    }
                }
            }
        }
    }

    private void FindPairsIndexed()
    {
        long now = world.PoseStamp;

        // This step looks at the moving volumes and at the ones told since the last step.
        work.Clear();
        work.AddRange(movers);
        foreach (var slot in told)
        {
            ref var s = ref index[slot];
            s.Told = false;
            if (!s.Moving)
            {
                work.Add(slot);
            }
        }

        foreach (var slot in movers)
        {
            index[slot].Moving = false;
        }

        movers.Clear();
        told.Clear();
        moving.Clear();
        for (int i = 0; i < work.Count; i++)
        {
            int slot = work[i];
            ref var s = ref index[slot];
            if (!Scan(s.Volume, s.ShapeStamp, out long stamp))
            {
                // Off or gone: nothing to look at until it is told again.
                index.Unindex(slot);
                s.Measured = false;
                continue;
            }

            bool moved = false;
            if (!s.Measured || stamp > s.BoundsStamp)
            {
                var (min, max) = s.Volume.WorldBounds();
                moved = !s.Measured || min != s.Min || max != s.Max;
                s.Min = min;
                s.Max = max;
                s.Measured = true;
                s.BoundsStamp = now;
            }

            if (moved)
            {
                s.StillSteps = 0;
                index.Unindex(slot);
            }
            else if (!s.Indexed && ++s.StillSteps >= SettleSteps && stamp != long.MaxValue)
            {
                index.Index(slot, found);
            }

            if (!s.Indexed)
            {
                s.Moving = true;
                movers.Add(slot);
                moving.Add(slot);
            }
        }

        current.AddRange(index.SettledPairs);
        for (int i = 0; i < moving.Count; i++)
        {
            ref var a = ref index[moving[i]];
            for (int j = i + 1; j < moving.Count; j++)
            {
                ref var b = ref index[moving[j]];
                if (Overlap(a.Min, a.Max, b.Min, b.Max))
                {
                    current.Add(OrderedKey(a.Id, b.Id));
                }
            }

            index.QuerySettled(moving[i], found);
            foreach (var other in found)
            {
                current.Add(OrderedKey(a.Id, index[other].Id));
            }
        }

        if (moving.Count > 0)
        {
            current.Sort();
        }
    }

    /// <summary>Whether the volume takes part (alive, enabled, active up its chain), and the newest
    /// stamp among its shape and the transforms up its chain (the largest stamp under a widget
    /// rectangle, whose place follows anchors and sizes).</summary>
    private static bool Scan(TriggerVolume v, long shapeStamp, out long stamp)
    {
        stamp = shapeStamp;
        if (!v.IsAlive() || !v.Enabled || !v.GameObject.IsAlive())
        {
            return false;
        }

        for (var t = v.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }

            stamp = t is RectTransform ? long.MaxValue : Math.Max(stamp, t.PoseStamp);
        }

        return true;
    }

    private static bool IsLive(TriggerVolume v) => v.IsActiveAndEnabled;

    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    internal static long OrderedKey(int a, int b) => a < b ? Key(a, b) : Key(b, a);

    internal static bool Overlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y && amin.Z < bmax.Z && bmin.Z < amax.Z;
}
