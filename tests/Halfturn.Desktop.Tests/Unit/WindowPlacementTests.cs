using Halfturn.Desktop.Hosting;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class WindowPlacementTests
{
    private static readonly (int X, int Y, int Width, int Height)[] TwoMonitors = { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };

    [Theory]
    [InlineData(100, 50, 700, 800, true, 100, 50, 700, 800, true)]         // as it was
    [InlineData(2000, 100, 600, 900, true, 2000, 100, 600, 900, true)]     // on the second monitor
    [InlineData(5000, 100, 600, 900, true, 0, 0, 600, 900, false)]         // that monitor is gone: placed by the system
    [InlineData(-900, 10, 600, 900, true, 0, 0, 600, 900, false)]          // title bar off every monitor
    [InlineData(10, 10, 100, 200, true, 10, 10, 360, 640, true)]           // below the minimum
    [InlineData(10, 10, 9000, 9000, true, 10, 10, 1920, 1080, true)]       // larger than any monitor
    [InlineData(10, 10, -4, 0, true, 10, 10, 540, 960, true)]              // nonsense sizes: the default
    [InlineData(int.MaxValue, int.MaxValue, 540, 960, true, 0, 0, 540, 960, false)]
    [InlineData(0, 0, 540, 960, false, 0, 0, 540, 960, false)]             // never placed
    public void A_stored_placement_is_brought_onto_a_monitor_and_into_range(int x, int y, int w, int h, bool placed, int ex, int ey, int ew, int eh, bool eplaced)
    {
        var fitted = new WindowPlacement(x, y, w, h, false, placed).FitTo(TwoMonitors);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false, eplaced), fitted);
    }

    [Fact]
    public void The_placement_goes_through_the_preferences_and_a_first_run_gets_the_default()
    {
        var log = new Log(new MemoryLogSink());
        var prefs = new PreferenceStore(null, log);
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Read(prefs));

        var placement = new WindowPlacement(-20, 300, 800, 700, true, true);
        placement.Write(prefs);
        Assert.Equal(placement, WindowPlacement.Read(prefs));
        Assert.Equal(1, prefs.GetInt(WindowPlacement.FullscreenKey));

        // A window never placed leaves a stored place as it was.
        new WindowPlacement(0, 0, 500, 900, false, false).Write(prefs);
        Assert.Equal(new WindowPlacement(-20, 300, 500, 900, false, true), WindowPlacement.Read(prefs));
    }
}
