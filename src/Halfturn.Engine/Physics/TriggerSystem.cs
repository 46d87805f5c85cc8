namespace Halfturn.Engine;

/// <summary>
/// The physics step: every pair of active, enabled trigger volumes is compared with last frame; ended
/// overlaps get leave, then new ones enter, on the enabled components of both objects. Boxes that
/// only touch do not overlap. A pair whose volume is off, inactive or gone is dropped silently.
/// <para>
/// A volume whose bounds stay put for <see cref="SettleSteps"/> steps settles: it goes into a grid of
/// <see cref="CellSize"/> cells, its overlaps with the other settled volumes are kept, and the step no
/// longer looks at it until something tells it to: a change of pose or parent up its chain, of its
/// centre or size, of its being active, enabled or alive. Each step looks at the moving volumes and
/// those told, measures their bounds again only when a transform up their chain changed since they
/// were measured (one under a widget rectangle, placed by anchors, every step, and it never settles),
/// and tests them against each other and against the grid cells they cover. So a step's cost follows
/// the moving volumes, not the settled ones. The overlaps found are exactly those the test of every
/// pair finds (<see cref="Exhaustive"/>), told in the same order.
/// </para>
/// </summary>
public sealed partial class TriggerSystem
{
    /// <summary>Steps a volume's bounds stay the same before it is indexed as settled.</summary>
    public const int SettleSteps = 30;

    /// <summary>Side of the grid's cubic cells, in world units.</summary>
    public const float CellSize = 1f;

    // A settled volume covering more cells than this (or far out) is kept in a list tested whole.
    private const int MaxCellsPerVolume = 64;
    private const float MaxCoordinate = 1e6f;

    private readonly World world;
    private readonly List<TriggerVolume> volumes = new();
    private readonly Dictionary<int, TriggerVolume> byId = new();
    private readonly Dictionary<long, List<TriggerVolume>> grid = new();
    private readonly List<TriggerVolume> large = new();
    private readonly List<TriggerVolume> moving = new();
    private readonly List<TriggerVolume> movers = new();
    private readonly List<TriggerVolume> told = new();
    private readonly List<TriggerVolume> work = new();
    private readonly List<TriggerVolume> found = new();
    private readonly List<long> settledPairs = new();
    private List<long> previous = new();
    private List<long> current = new();
    private int nextId;
    private int indexedCount;
    private long queryMark;
    private bool exhaustive;

    internal TriggerSystem(World world) => this.world = world;

    public int VolumeCount => volumes.Count;

    /// <summary>Volumes in the grid of settled volumes at the end of the last step.</summary>
    public int SettledCount => indexedCount;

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
                Unindex(v);
                v.Measured = false;
                v.StillSteps = 0;
                if (!v.Moving)
                {
                    v.Moving = true;
                    movers.Add(v);
                }
            }
        }
    }

    internal void Add(TriggerVolume v)
    {
        v.VolumeId = ++nextId;
        v.Measured = false;
        v.Indexed = false;
        v.IndexedAsLarge = false;
        v.StillSteps = 0;
        v.QueryMark = 0;
        v.Told = false;
        v.Moving = true;
        v.InPhysics = true;
        movers.Add(v);
        volumes.Add(v);
        byId[v.VolumeId] = v;
        Transform.CountVolumesUp(v.Transform, 1);
    }

    internal void Remove(TriggerVolume v)
    {
        Unindex(v);
        if (v.Moving)
        {
            v.Moving = false;
            movers.Remove(v);
        }

        if (v.Told)
        {
            v.Told = false;
            told.Remove(v);
        }

        v.InPhysics = false;
        volumes.Remove(v);
        byId.Remove(v.VolumeId);
        Transform.CountVolumesUp(v.Transform, -1);
    }

    /// <summary>A transform with volumes below it moved or changed parent: the settled ones there
    /// are looked at again in the next step.</summary>
    internal void PoseChanged(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is TriggerVolume { Indexed: true } v)
            {
                Tell(v);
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

    /// <summary>The volume may have been switched on or off, activated, deactivated or destroyed,
    /// or its centre or size changed.</summary>
    internal void StateChanged(TriggerVolume v)
    {
        if (v.InPhysics)
        {
            Tell(v);
        }
    }

    private void Tell(TriggerVolume v)
    {
        if (!v.Told)
        {
            v.Told = true;
            told.Add(v);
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
            foreach (var v in told)
            {
                v.Told = false;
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
                (v.Min, v.Max) = v.WorldBounds();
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

            for (int j = i + 1; j < volumes.Count; j++)
            {
                var b = volumes[j];
                if (IsLive(b) && Overlap(a.Min, a.Max, b.Min, b.Max))
                {
                    current.Add(Key(a.VolumeId, b.VolumeId));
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
        foreach (var v in told)
        {
            v.Told = false;
            if (!v.Moving)
            {
                work.Add(v);
            }
        }

        foreach (var v in movers)
        {
            v.Moving = false;
        }

        movers.Clear();
        told.Clear();
        moving.Clear();
        for (int i = 0; i < work.Count; i++)
        {
            var v = work[i];
            if (!Scan(v, out long stamp))
            {
                // Off or gone: nothing to look at until it is told again.
                Unindex(v);
                v.Measured = false;
                continue;
            }

            bool moved = false;
            if (!v.Measured || stamp > v.BoundsStamp)
            {
                var (min, max) = v.WorldBounds();
                moved = !v.Measured || min != v.Min || max != v.Max;
                v.Min = min;
                v.Max = max;
                v.Measured = true;
                v.BoundsStamp = now;
            }

            if (moved)
            {
                v.StillSteps = 0;
                Unindex(v);
            }
            else if (!v.Indexed && ++v.StillSteps >= SettleSteps && stamp != long.MaxValue)
            {
                Index(v);
            }

            if (!v.Indexed)
            {
                v.Moving = true;
                movers.Add(v);
                moving.Add(v);
            }
        }

        current.AddRange(settledPairs);
        for (int i = 0; i < moving.Count; i++)
        {
            var a = moving[i];
            for (int j = i + 1; j < moving.Count; j++)
            {
                var b = moving[j];
                if (Overlap(a.Min, a.Max, b.Min, b.Max))
                {
                    current.Add(OrderedKey(a.VolumeId, b.VolumeId));
                }
            }

            QuerySettled(a);
            foreach (var s in found)
            {
                current.Add(OrderedKey(a.VolumeId, s.VolumeId));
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
    private static bool Scan(TriggerVolume v, out long stamp)
    {
        stamp = v.ShapeStamp;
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

    private static long OrderedKey(int a, int b) => a < b ? Key(a, b) : Key(b, a);
}
