using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// The trigger step's memory: one slot of bookkeeping per volume in the step (its id, the bounds last
/// measured and when, how long they have stayed put, whether it is moving or told to be looked at)
/// and the grid of settled volumes with the overlaps among them. A volume holds only its slot
/// number; slots of removed volumes are reused, ids never (pairs are keyed by id, in creation order).
/// </summary>
internal sealed class TriggerIndex
{
    // A settled volume covering more cells than this (or far out) is kept in a list tested whole.
    private const int MaxCellsPerVolume = 64;
    private const float MaxCoordinate = 1e6f;

    private readonly Dictionary<long, List<int>> grid = new();
    private readonly List<int> large = new();
    private readonly List<long> settledPairs = new();
    private readonly Stack<int> freeSlots = new();
    private Slot[] slots = new Slot[16];
    private int slotsUsed;
    private int nextId;
    private long queryMark;

    /// <summary>Settled volumes in the grid.</summary>
    public int SettledCount { get; private set; }

    /// <summary>Overlaps among the settled volumes, as sorted pair keys.</summary>
    public List<long> SettledPairs => settledPairs;

    /// <summary>The bookkeeping of the volume in <paramref name="slot"/>.</summary>
    public ref Slot this[int slot] => ref slots[slot];

    /// <summary>A slot for a volume joining the step, with a new id; it starts moving, unmeasured.</summary>
    public int Add(TriggerVolume v)
    {
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots.Pop();
        }
        else
        {
            if (slotsUsed == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
            }

            slot = slotsUsed++;
        }

        slots[slot] = new Slot { Volume = v, Id = ++nextId, Moving = true };
        return slot;
    }

    /// <summary>Frees the slot (taken out of the grid first).</summary>
    public void Remove(int slot)
    {
        Unindex(slot);
        slots[slot] = default;
        freeSlots.Push(slot);
    }

    /// <summary>Puts a settled volume in the grid and keeps its overlaps with the other settled ones.</summary>
    public void Index(int slot, List<int> found)
    {
        QuerySettled(slot, found);
        ref var s = ref slots[slot];
        foreach (var other in found)
        {
            long key = TriggerSystem.OrderedKey(s.Id, slots[other].Id);
            int at = settledPairs.BinarySearch(key);
            settledPairs.Insert(at < 0 ? ~at : at, key);
        }

        s.Indexed = true;
        SettledCount++;
        if (CellRange(s.Min, s.Max) is { } cells)
        {
            s.IndexedAsLarge = false;
            s.Cells = cells;
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                for (int y = cells.Y0; y <= cells.Y1; y++)
                {
                    for (int z = cells.Z0; z <= cells.Z1; z++)
                    {
                        long key = CellKey(x, y, z);
                        if (!grid.TryGetValue(key, out var list))
                        {
                            list = new List<int>(2);
                            grid[key] = list;
                        }

                        list.Add(slot);
                    }
                }
            }
        }
        else
        {
            s.IndexedAsLarge = true;
            large.Add(slot);
        }
    }

    /// <summary>Takes the volume out of the grid, with its settled overlaps (nothing when it is not in).</summary>
    public void Unindex(int slot)
    {
        ref var s = ref slots[slot];
        if (!s.Indexed)
        {
            return;
        }

        s.Indexed = false;
        SettledCount--;
        if (s.IndexedAsLarge)
        {
            large.Remove(slot);
        }
        else
        {
            var cells = s.Cells;
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                for (int y = cells.Y0; y <= cells.Y1; y++)
                {
                    for (int z = cells.Z0; z <= cells.Z1; z++)
                    {
                        grid[CellKey(x, y, z)].Remove(slot);
                    }
                }
            }
        }

        int id = s.Id, kept = 0;
        for (int i = 0; i < settledPairs.Count; i++)
        {
            long k = settledPairs[i];
            if ((int)(k >> 32) != id && (int)(k & 0xFFFFFFFF) != id)
            {
                settledPairs[kept++] = k;
            }
        }

        settledPairs.RemoveRange(kept, settledPairs.Count - kept);
    }

    /// <summary>Fills <paramref name="found"/> with the slots of the settled volumes that overlap the
    /// bounds last measured for <paramref name="slot"/>.</summary>
    public void QuerySettled(int slot, List<int> found)
    {
        found.Clear();
        if (SettledCount == 0)
        {
            return;
        }

        long mark = ++queryMark;
        var (min, max) = (slots[slot].Min, slots[slot].Max);
        if (CellRange(min, max) is { } cells)
        {
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                for (int y = cells.Y0; y <= cells.Y1; y++)
                {
                    for (int z = cells.Z0; z <= cells.Z1; z++)
                    {
                        if (grid.TryGetValue(CellKey(x, y, z), out var list))
                        {
                            foreach (var s in list)
                            {
                                Consider(slot, min, max, s, mark, found);
                            }
                        }
                    }
                }
            }

            foreach (var s in large)
            {
                Consider(slot, min, max, s, mark, found);
            }
        }
        else
        {
            for (int s = 0; s < slotsUsed; s++)
            {
                if (slots[s].Indexed)
                {
                    Consider(slot, min, max, s, mark, found);
                }
            }
        }
    }

    private void Consider(int slot, Vector3 min, Vector3 max, int other, long mark, List<int> found)
    {
        ref var s = ref slots[other];
        if (s.QueryMark != mark && other != slot)
        {
            s.QueryMark = mark;
            if (TriggerSystem.Overlap(min, max, s.Min, s.Max))
            {
                found.Add(other);
            }
        }
    }

    /// <summary>The grid cells a box covers, or null when it covers too many or lies too far out.</summary>
    private static (int X0, int Y0, int Z0, int X1, int Y1, int Z1)? CellRange(Vector3 min, Vector3 max)
    {
        if (!(Math.Abs(min.X) < MaxCoordinate && Math.Abs(min.Y) < MaxCoordinate && Math.Abs(min.Z) < MaxCoordinate
            && Math.Abs(max.X) < MaxCoordinate && Math.Abs(max.Y) < MaxCoordinate && Math.Abs(max.Z) < MaxCoordinate))
        {
            return null;
        }

        int x0 = Cell(min.X), y0 = Cell(min.Y), z0 = Cell(min.Z);
        int x1 = Cell(max.X), y1 = Cell(max.Y), z1 = Cell(max.Z);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        return count > MaxCellsPerVolume ? null : (x0, y0, z0, x1, y1, z1);
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(coordinate / TriggerSystem.CellSize);

    private static long CellKey(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>One volume's bookkeeping.</summary>
    internal struct Slot
    {
        public TriggerVolume Volume;
        public int Id;

        /// <summary>The pose stamp of the last change of the volume's centre or size.</summary>
        public long ShapeStamp;

        /// <summary>World bounds last measured, and the pose stamp of that measurement.</summary>
        public Vector3 Min;
        public Vector3 Max;
        public long BoundsStamp;
        public bool Measured;

        /// <summary>Steps the bounds have stayed the same.</summary>
        public int StillSteps;
        public bool Indexed;
        public bool IndexedAsLarge;
        public (int X0, int Y0, int Z0, int X1, int Y1, int Z1) Cells;
        public long QueryMark;

        /// <summary>Looked at every step (not settled); or told to be looked at in the next one.</summary>
        public bool Moving;
        public bool Told;
    }
}
