using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>A component with a debug box in the immediate GUI, top-left, 250 x 40 pixels.</summary>
internal sealed class DebugOverlay : Component
{
    protected override void OnGui(ImmediateGui gui) => gui.Box(new Rect(10, 10, 250, 40), "FPS 60");
}
