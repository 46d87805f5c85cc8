/*
 * Files each settled volume under the grid cells its box covers, so a query reads just the lists
 * of the cells it meets. A box without a usable cell range goes to the large list, which gridded
 * queries also scan. Index queries the volumes already stored, records the overlapping pairs in
 * settledPairs, then stores the new one; Unindex reverses both, using the cells and flag saved on
 * the volume. The found list and queryMark are shared between calls, so a new query overwrites the
 * last result.
 */
using System.Numerics;

namespace Halfturn.Engine;

// The grid of settled volumes: putting a volume in and taking it out, and the settled volumes a box meets.
public sealed partial class TriggerSystem
{
    /// <summary>Puts a settled volume in the grid and keeps its overlaps with the other settled ones.</summary>
    private void Index(TriggerVolume v)
    {
        // Needs v.Min and v.Max up to date, and v not yet indexed: a second call would list it and
        // its pairs twice.
        QuerySettled(v);
        foreach (var s in found)
        {
            long key = OrderedKey(v.VolumeId, s.VolumeId);
            // A missing key yields the complement of its insertion point, so the list stays
            // sorted: searching 20 in [10, 30] gives -2, and ~(-2) is 1.
            int at = settledPairs.BinarySearch(key);
            settledPairs.Insert(at < 0 ? ~at : at, key);
        }

        v.Indexed = true;
        indexedCount++;
        if (CellRange(v.Min, v.Max) is { } cells)
        {
            v.IndexedAsLarge = false;
            // Saved so that Unindex visits these same cells even if Min and Max have changed by
            // then.
            v.Cells = cells;
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                for (int y = cells.Y0; y <= cells.Y1; y++)
                {
                    for (int z = cells.Z0; z <= cells.Z1; z++)
                    {
                        long key = CellKey(x, y, z);
                        if (!grid.TryGetValue(key, out var list))
                        {
                            list = new List<TriggerVolume>(2);
                            grid[key] = list;
                        }

                        list.Add(v);
                    }
                }
            }
        }
        else
        {
            v.IndexedAsLarge = true;
            large.Add(v);
        }
    }

    private void Unindex(TriggerVolume v)
    {
        // Makes the call harmless for a volume that was not stored, whose cells may have no list
        // to look up.
        if (!v.Indexed)
        {
            return;
        }

        v.Indexed = false;
        indexedCount--;
        if (v.IndexedAsLarge)
        {
            large.Remove(v);
        }
        else
        {
            var cells = v.Cells;
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                for (int y = cells.Y0; y <= cells.Y1; y++)
                {
                    for (int z = cells.Z0; z <= cells.Z1; z++)
                    {
                        // The list exists because Index made it; it stays in the grid when emptied
                        // and is reused.
                        grid[CellKey(x, y, z)].Remove(v);
                    }
                }
            }
        }

        // Compacts in place, keeping the sort order. The ids sit in the key's upper and lower 32
        // bits: removing 5 from (2,5), (3,4), (5,7) moves (3,4) to the front, and the last two
        // entries are cut.
        int id = v.VolumeId, kept = 0;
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

    /// <summary>Fills <see cref="found"/> with the settled volumes that overlap <paramref name="v"/>'s bounds.</summary>
    private void QuerySettled(TriggerVolume v)
    {
        found.Clear();
        if (indexedCount == 0)
        {
            return;
        }

        // A new mark per query makes earlier marks stale without a reset pass.
        long mark = ++queryMark;
        if (CellRange(v.Min, v.Max) is { } cells)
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
                                Consider(v, s, mark);
                            }
                        }
                    }
                }
            }

            foreach (var s in large)
            {
                Consider(v, s, mark);
            }
        }
        else
        {
            // With no cell range to walk, each indexed volume is tested, gridded or large.
            foreach (var s in volumes)
            {
                if (s.Indexed)
                {
                    Consider(v, s, mark);
                }
            }
        }
    }

    private void Consider(TriggerVolume v, TriggerVolume s, long mark)
    {
        // A volume spanning several cells turns up several times; marking it before the overlap
        // test means it is tested, and added, once at most.
        if (s.QueryMark != mark && s != v)
        {
            s.QueryMark = mark;
            if (Overlap(v.Min, v.Max, s.Min, s.Max))
            {
                found.Add(s);
            }
        }
    }

    /// <summary>The grid cells a box covers, or null when it covers too many or lies too far out.</summary>
    private static (int X0, int Y0, int Z0, int X1, int Y1, int Z1)? CellRange(Vector3 min, Vector3 max)
    {
        // Written as a negated "all inside" test so that NaN, which fails each comparison, also
        // returns null instead of reaching the cast in Cell.
        if (!(Math.Abs(min.X) < MaxCoordinate && Math.Abs(min.Y) < MaxCoordinate && Math.Abs(min.Z) < MaxCoordinate
            && Math.Abs(max.X) < MaxCoordinate && Math.Abs(max.Y) < MaxCoordinate && Math.Abs(max.Z) < MaxCoordinate))
        {
            return null;
        }

        int x0 = Cell(min.X), y0 = Cell(min.Y), z0 = Cell(min.Z);
        int x1 = Cell(max.X), y1 = Cell(max.Y), z1 = Cell(max.Z);
        // Both end cells count: 0.5 to 2.5 covers cells 0, 1 and 2. The cast makes the product
        // long, so wide boxes do not overflow int.
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        return count > MaxCellsPerVolume ? null : (x0, y0, z0, x1, y1, z1);
    }

    /// <summary>
    /// Floor, not a bare cast, so -0.5 lands in cell -1 rather than sharing cell 0 with 0.5.
    /// </summary>
    private static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    /// <summary>
    /// Packs 21 bits per axis; the mask turns -1 into 0x1FFFFF. Cells 2097152 apart on an axis
    /// share a key, which only adds candidates for Overlap to reject.
    /// </summary>
    private static long CellKey(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>
    /// Strict comparisons: boxes meeting at 1 fail 1 &lt; 1, while a flat box lying inside another
    /// still overlaps it.
    /// </summary>
    private static bool Overlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y && amin.Z < bmax.Z && bmin.Z < amax.Z;
}
