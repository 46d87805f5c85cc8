using System.Diagnostics;
using System.Text.Json.Nodes;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Tests.Support;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program remembers its window across runs: size, place and fullscreen, in the
/// preferences. The window is moved, resized and made fullscreen with real X input.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowPlacementRunTests
{
    private readonly DesktopFixture fixture;

    public WindowPlacementRunTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void The_window_opens_as_the_last_run_left_it_in_size_place_and_fullscreen()
    {
        fixture.Display.Require();
        using var data = new TempFolder();
        File.WriteAllText(data.File("preferences.json"), """
            { "int": { "WINDOW_X": 100, "WINDOW_Y": 60, "WINDOW_WIDTH": 700, "WINDOW_HEIGHT": 820, "Novice": 1, "Guide": 1 }, "float": {}, "string": {} }
            """);

        // First run: opens as stored; the player moves and resizes it.
        var first = Run(data, "first.png", "windowsize %1 760 900 windowmove %1 300 120");
        Assert.Equal((700, 820), first.Capture);
        Assert.Equal((100, 60), first.Position);
        Assert.Equal((300, 120, 760, 900, 0), Stored(data));

        // Second run: where the first left it; the player goes fullscreen.
        var second = Run(data, "second.png", "mousemove --window %1 30 30 key F11");
        Assert.Equal((760, 900), second.Capture);
        Assert.Equal((300, 120), second.Position);
        Assert.Equal((300, 120, 760, 900, 1), Stored(data)); // the window's own size and place are kept

        // Third run: fullscreen again (the whole virtual screen); F11 brings the window back.
        var third = Run(data, "third.png", "mousemove --window %1 30 30 sleep 0.3 key F11");
        Assert.Equal((1280, 1024), third.Capture);
        Assert.Equal((300, 120, 760, 900, 0), Stored(data));
    }

    private (int X, int Y, int W, int H, int Full) Stored(TempFolder data)
    {
        var ints = JsonNode.Parse(File.ReadAllText(data.File("preferences.json")))!["int"]!;
        int Get(string key) => ints[key]!.GetValue<int>();
        return (Get(WindowPlacement.XKey), Get(WindowPlacement.YKey), Get(WindowPlacement.WidthKey), Get(WindowPlacement.HeightKey), Get(WindowPlacement.FullscreenKey));
    }

    /// <summary>Runs the game for 240 frames (4 s) with a capture at frame 30; meanwhile xdotool reads
    /// the window's place once it shows and, once the capture is written, sends <paramref name="commands"/>
    /// to it (a fixed wait instead let F11 come before frame 30 when a busy machine drew slowly).</summary>
    private ((int W, int H) Capture, (int X, int Y) Position) Run(TempFolder data, string capture, string commands)
    {
        File.WriteAllText(data.File("run.txt"), $"30 capture {capture}\n240 quit\n");
        using var game = GameProcess.Start(
            new[] { "--script", data.File("run.txt"), "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = fixture.Display.Name, ["WAYLAND_DISPLAY"] = null });
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        string geometry = Xdotool($"search --sync --onlyvisible --all --pid {game.Id} --name ^Halfturn$ getwindowgeometry %1");
        var written = $"Capture written: {data.File(capture)}";
        var waited = Stopwatch.StartNew();
        while (!game.HasExited && !LogText(data).Contains(written, StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(120))
        {
            Thread.Sleep(20);
        }

        Assert.True(LogText(data).Contains(written, StringComparison.Ordinal), $"no \"{written}\" in the log");
        Xdotool($"search --sync --onlyvisible --all --pid {game.Id} --name ^Halfturn$ {commands}");
        Assert.True(game.WaitForExit(120_000), "the game did not quit");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stdout.Result}\n{stderr.Result}");

        var position = geometry.Split('\n').Single(l => l.TrimStart().StartsWith("Position:", StringComparison.Ordinal)).Trim()["Position:".Length..].Trim().Split(' ')[0].Split(',');
        var frame = PngFile.Read(data.File(capture));
        return ((frame.Width, frame.Height), (int.Parse(position[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(position[1], System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>The run's log so far, read as the game reads files (empty while it is missing).</summary>
    private static string LogText(TempFolder data)
    {
        var read = Halfturn.Engine.RegularFile.Read(data.File("halfturn.log"), 1 << 20);
        return read.Status == Halfturn.Engine.FileReadStatus.Read && read.TryGetText(out var text) ? text : string.Empty;
    }

    private string Xdotool(string commands)
    {
        var path = Tools.Find("xdotool");
        Assert.True(path is not null, "xdotool is not installed: apt-get install -y xdotool");
        var psi = new ProcessStartInfo(path!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var word in commands.Split(' '))
        {
            psi.ArgumentList.Add(word);
        }

        psi.Environment["DISPLAY"] = fixture.Display.Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), $"xdotool {commands} did not finish");
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {commands} failed: {errors.Result}");
        return output.Result;
    }
}
