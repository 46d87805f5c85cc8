using System.Globalization;
using Halfturn.Engine;

namespace Halfturn.Game.Coroutines;

/// <summary>A debug overlay with the helper's routine count and the pools' fill.</summary>
public class CoroutineHelper_Debuger : Component
{
    protected override void OnGui(ImmediateGui gui)
    {
        gui.LayoutBox("Coroutine Count: " + CoroutineHelper.CoroutineCount.ToString(CultureInfo.InvariantCulture));
        gui.LayoutBox("Pool Total Size: " + CoroutineHelper.PoolTotalSize.ToString(CultureInfo.InvariantCulture));
    }
}
