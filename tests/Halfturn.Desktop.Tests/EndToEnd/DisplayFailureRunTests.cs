using System.Globalization;
using Halfturn.Desktop.Tests.Support;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program on displays that refuse or vanish: never a crash, always the
/// no-window code with a clear message, on standard error and in the log.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DisplayFailureRunTests
{
    private const string LibraryFailed = "Halfturn could not open a window: the window library failed (X11: Failed to open display :{0}). Use --headless to run without a window.";

    private readonly DesktopFixture fixture;

    public DisplayFailureRunTests(DesktopFixture fixture) => this.fixture = fixture;

    [Theory]
    // Refused every time: the probe tries five times in all, then says so.
    [InlineData(new[] { FakeConnection.Refuse }, "Halfturn could not open a window: display \":{0}\" cannot be opened", 5)]
    // The probe gets through on its third try; the window library's own connection is refused.
    [InlineData(new[] { FakeConnection.Refuse, FakeConnection.Refuse, FakeConnection.PassThrough, FakeConnection.Refuse }, LibraryFailed, 4)]
    // The display goes away between the probe and the window library.
    [InlineData(new[] { FakeConnection.PassThrough, FakeConnection.Vanish }, LibraryFailed, 2)]
    public void A_display_that_refuses_or_vanishes_ends_the_run_with_the_no_window_code(FakeConnection[] plan, string message, int connections)
    {
        fixture.Display.Require();
        using var display = new FakeDisplay(fixture.Display.Name, plan);
        using var data = new TempFolder();
        var run = GameProcess.Run(new[] { "--frames", "5", "--data-dir", data.Path }, new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });

        var expected = string.Format(CultureInfo.InvariantCulture, message, display.Number);
        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains(expected, run.Stderr, StringComparison.Ordinal);
        Assert.Contains(expected, File.ReadAllText(data.File("halfturn.log")), StringComparison.Ordinal);
        Assert.Equal(connections, display.Connections);
    }
}
