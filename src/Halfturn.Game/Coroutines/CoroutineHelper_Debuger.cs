using System.Globalization;
using Halfturn.Engine;

namespace Halfturn.Game.Coroutines;

/// <summary>A debug overlay with the helper's routine count and the pools' fill.</summary>
public class CoroutineHelper_Debuger : Component
{
    // The lines are rebuilt only when a figure changes: the overlay is drawn every frame.
    private long shownCount = -1;
    private long shownPool = -1;
    private string countLine = string.Empty;
    private string poolLine = string.Empty;

    protected override void OnGui(ImmediateGui gui)
    {
        long count = CoroutineHelper.CoroutineCount;
        if (count != shownCount)
        {
            shownCount = count;
            countLine = "Coroutine Count: " + count.ToString(CultureInfo.InvariantCulture);
        }

        long pool = CoroutineHelper.PoolTotalSize;
        if (pool != shownPool)
        {
            shownPool = pool;
            poolLine = "Pool Total Size: " + pool.ToString(CultureInfo.InvariantCulture);
        }

        gui.LayoutBox(countLine);
        gui.LayoutBox(poolLine);
    }
}
