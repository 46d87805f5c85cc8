/*
 * Turns the difference between two pair lists into enter or exit calls on components. Merge finds
 * the keys missing from the other list, Dispatch resolves each to two live volumes, and Notify
 * calls one side's components. Merge needs both lists sorted ascending.
 */
namespace Halfturn.Engine;

// Telling the components of both volumes of a pair that began or ended overlapping.
public sealed partial class TriggerSystem
{
    /// <summary>Dispatches the keys of <paramref name="from"/> that <paramref name="other"/> lacks.</summary>
    private void Merge(List<long> from, List<long> other, bool enter)
    {
        int a = 0, b = 0;
        while (a < from.Count)
        {
            // With from 3, 5, 8 and other 5, this dispatches 3 and 8; 5 is skipped as common.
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
        // Callbacks in the first Notify may have ended either volume, so both are checked again.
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
                world.Hooks.CallTrigger(c, other, enter);
            }
        }
    }
}
