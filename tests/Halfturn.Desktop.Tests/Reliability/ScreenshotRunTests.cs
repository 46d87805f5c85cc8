/*
 * Presses F9 twice in a real game process on the fixture's display, with the name S0.PNG already
 * taken by a link to a file outside the data folder, then checks that link and target are
 * unchanged and that S1.PNG holds a picture.
 */
using Halfturn.Desktop.Tests.Support;

namespace Halfturn.Desktop.Tests.Reliability;

/// <summary>F9's screenshots in a window on the test display: written whole into the data folder,
/// never through a link planted at their names.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenshotRunTests
{
    private readonly DesktopFixture fixture;

    public ScreenshotRunTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void F9_skips_a_screenshot_whose_name_is_a_planted_link_and_writes_the_next()
    {
        fixture.Display.Require();
        using var data = new TempFolder();
        using var outside = new TempFolder();
        var victim = outside.File("victim.png");
        File.WriteAllText(victim, "somebody else's picture");
        File.CreateSymbolicLink(data.File("S0.PNG"), victim);
        // Two presses, ten frames apart, so the run meets both the planted name and a free one
        // before it quits on frame 30.
        File.WriteAllText(outside.File("f9.txt"), "10 key F9\n20 key F9\n30 quit\n");
        var run = GameProcess.Run(
            new[] { "--script", outside.File("f9.txt"), "--seed", "1", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = fixture.Display.Name, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Capture {data.File("S0.PNG")} not written: {data.File("S0.PNG")} is a symbolic link; it is left as it is", run.Stderr, StringComparison.Ordinal);
        Assert.Equal(victim, new FileInfo(data.File("S0.PNG")).LinkTarget);
        Assert.Equal("somebody else's picture", File.ReadAllText(victim));
        // Decoding the picture and checking its size shows more than that the file exists: a file
        // cut short should fail here.
        var next = PngFile.Read(data.File("S1.PNG"));
        Assert.Equal((540, 960), (next.Width, next.Height));
    }
}
