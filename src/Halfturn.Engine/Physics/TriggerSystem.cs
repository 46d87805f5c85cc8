namespace Halfturn.Engine;

/// <summary>
/// The physics step: every pair of active, enabled trigger volumes is compared with last frame; ended
/// overlaps get leave, then new ones enter, on the enabled components of both objects. Boxes that
/// only touch do not overlap. A pair whose volume is off, inactive or gone is dropped silently.
/// </summary>
public sealed class TriggerSystem
{
    private readonly World world;
    private readonly List<TriggerVolume> volumes = new();
    private readonly Dictionary<int, TriggerVolume> byId = new();
    private List<long> previous = new();
    private List<long> current = new();
    private int nextId;

    internal TriggerSystem(World world) => this.world = world;

    public int VolumeCount => volumes.Count;

    internal void Add(TriggerVolume v)
    {
        v.VolumeId = ++nextId;
        volumes.Add(v);
        byId[v.VolumeId] = v;
    }

    internal void Remove(TriggerVolume v)
    {
        volumes.Remove(v);
        byId.Remove(v.VolumeId);
    }

    /// <summary>True when the two volumes overlap now, measured as the physics step measures.</summary>
    public static bool Overlaps(TriggerVolume a, TriggerVolume b)
    {
        var (amin, amax) = a.WorldBounds();
        var (bmin, bmax) = b.WorldBounds();
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y && amin.Z < bmax.Z && bmin.Z < amax.Z;
    }

    internal void Step()
    {
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (IsLive(v))
            {
                var (min, max) = v.WorldBounds();
                v.Min = min;
                v.Max = max;
            }
        }

        current.Clear();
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
                if (!IsLive(b))
                {
                    continue;
                }

                if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z)
                {
                    current.Add(Key(a.VolumeId, b.VolumeId));
                }
            }
        }

        // Both lists are sorted (volumes are kept in id order), so one merge finds the changes. Ended
        // overlaps are told before new ones: a sensor that moves from one volume to another of the same
        // kind in one step ends up inside the new one.
        Merge(previous, current, enter: false);
        Merge(current, previous, enter: true);

        var prev = previous;
        previous = current;
        current = prev;
    }

    /// <summary>Dispatches the keys of <paramref name="from"/> that <paramref name="other"/> lacks.</summary>
    private void Merge(List<long> from, List<long> other, bool enter)
    {
        int a = 0, b = 0;
        while (a < from.Count)
        {
            if (b >= other.Count || from[a] < other[b])
            {
                Dispatch(from[a], enter);
                a++;
            }
            else if (other[b] < from[a])
            {
                b++;
            }
            else
            {
                a++;
                b++;
            }
        }
    }

    private void Dispatch(long key, bool enter)
    {
        int ida = (int)(key >> 32), idb = (int)(key & 0xFFFFFFFF);
        if (!byId.TryGetValue(ida, out var a) || !byId.TryGetValue(idb, out var b) || !IsLive(a) || !IsLive(b))
        {
            return;
        }

        Notify(a, b, enter);
        if (IsLive(a) && IsLive(b))
        {
            Notify(b, a, enter);
        }
    }

    private void Notify(TriggerVolume self, TriggerVolume other, bool enter)
    {
        var comps = self.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled && c.Started | c.Created)
            {
                world.CallTrigger(c, other, enter);
            }
        }
    }

    private static bool IsLive(TriggerVolume v) => v.IsActiveAndEnabled;

    private static long Key(int a, int b) => ((long)a << 32) | (uint)b;
}
