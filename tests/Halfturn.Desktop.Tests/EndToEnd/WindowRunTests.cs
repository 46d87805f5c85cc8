/*
 * Runs the real game as a child process and judges it from outside: by its exit code, its output,
 * its log and the files it leaves in a temporary data folder that is deleted with the test. Runs
 * that need a window take their environment from OnDisplay, which first requires the fixture's X
 * display. Input comes from a frame-numbered script passed on the command line or, for closing the
 * window, from X requests sent to the live process. The class shares its display with the other
 * tests of the same xUnit collection, which do not run in parallel with it.
 */
using Halfturn.Desktop.Tests.Support;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program in a window on the test display: captures and replays.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowRunTests
{
    private readonly DesktopFixture fixture;

    public WindowRunTests(DesktopFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// Require comes first, so a test that needs the display stops here instead of starting a game
    /// that has nowhere to open its window.
    /// </summary>
    private Dictionary<string, string?> OnDisplay()
    {
        fixture.Display.Require();
        return new Dictionary<string, string?> { ["DISPLAY"] = fixture.Display.Name, ["WAYLAND_DISPLAY"] = null };
    }

    [Fact]
    public void A_capture_after_frame_n_is_a_png_of_the_window_in_a_folder_made_for_it()
    {
        using var data = new TempFolder();
        // The working folder and the data folder are the same here, so the relative capture path
        // lands under data.Path whichever of the two it is resolved against. Nothing in the test
        // creates "shots"; the run has to.
        var run = GameProcess.Run(new[] { "--frames", "12", "--capture", "10", "shots/first.png", "--data-dir", data.Path }, OnDisplay(), workingDirectory: data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = data.File("shots/first.png");
        Assert.Contains($"Capture written: {png}", run.Stdout, StringComparison.Ordinal);
        var frame = PngFile.Read(png);
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        // Something was drawn: not one flat colour, and not the black of an empty window.
        var colours = new HashSet<(int, int, int)>();
        // A 16-pixel grid is enough to tell a drawn scene from a flat one: x takes 34 values (0 to
        // 528) and y takes 60 (0 to 944), so 2,040 pixels are read instead of 518,400.
        for (int y = 0; y < frame.Height; y += 16)
        {
            for (int x = 0; x < frame.Width; x += 16)
            {
                colours.Add(frame.At(x, y));
            }
        }

        Assert.True(colours.Count > 3, $"only {colours.Count} colours in the capture");
        Assert.NotEqual((0, 0, 0), frame.At(5, 5));
        Assert.Contains("Window run ended after 12 frames", File.ReadAllText(data.File("halfturn.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_replayed_twice_gives_the_same_picture_and_the_same_state()
    {
        var results = new List<(byte[] Png, string Log, Dictionary<string, string> Files)>();
        for (int i = 0; i < 2; i++)
        {
            // The folder goes at the end of each pass, so what the two runs are compared by is
            // read into memory before then.
            using var data = new TempFolder();
            // A drag from y 1000 to y 800 over frames 5 to 7, then a key at frame 30. The capture
            // at frame 40 comes before the quit at 45, the count the log must end with.
            File.WriteAllText(data.File("replay.txt"), "5 down 540 1000\n6 move 540 900\n7 up 540 800\n30 key Space\n40 capture shot.png\n45 quit\n");
            var run = GameProcess.Run(new[] { "--script", data.File("replay.txt"), "--seed", "3", "--data-dir", data.Path }, OnDisplay());
            Assert.True(run.ExitCode == 0, run.ToString());

            // The log, without the lines that name this run's folder or its timing.
            var log = string.Join('\n', File.ReadAllLines(data.File("halfturn.log"))
                .Where(l => !l.Contains(data.Path, StringComparison.Ordinal) && !l.Contains("First frame presented", StringComparison.Ordinal)));
            // Keys are paths relative to the run's folder, since the two folders have different
            // names. The log and the picture are compared on their own, and the script is input,
            // not a result.
            var files = Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories)
                .Where(f => !f.EndsWith("halfturn.log", StringComparison.Ordinal) && !f.EndsWith(".png", StringComparison.Ordinal) && !f.EndsWith("replay.txt", StringComparison.Ordinal)
                    && !f.EndsWith(Halfturn.Engine.DataFolderLock.FileName, StringComparison.Ordinal)) // it names the process
                .ToDictionary(f => Path.GetRelativePath(data.Path, f), File.ReadAllText);
            results.Add((File.ReadAllBytes(data.File("shot.png")), log, files));
            Assert.Contains("Window run ended after 45 frames", log, StringComparison.Ordinal);
        }

        Assert.Equal(results[0].Log, results[1].Log);
        Assert.Equal(results[0].Files, results[1].Files);
        // Compares the encoded files byte for byte, which is stricter than comparing pixels.
        Assert.True(results[0].Png.AsSpan().SequenceEqual(results[1].Png), "the two replays' captures differ");
    }

    [Fact]
    public async Task Closing_the_window_shuts_the_game_down_writes_the_preferences_and_exits_zero()
    {
        var xdotool = Tools.Find("xdotool");
        Assert.True(xdotool is not null, "xdotool is not installed: apt-get install -y xdotool");
        using var data = new TempFolder();
        using var game = GameProcess.Start(new[] { "--data-dir", data.Path }, OnDisplay());
        // Both output pipes are drained while the game runs; a full pipe would block its writes
        // and it would never reach its exit.
        var stderr = game.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        var presented = new TaskCompletionSource();
        var stdout = Task.Run(() =>
        {
            // ReadLine returns null once the game's end of the pipe closes, so this task also
            // finishes when the game dies early.
            for (var line = game.StandardOutput.ReadLine(); line is not null; line = game.StandardOutput.ReadLine())
            {
                lock (lines)
                {
                    lines.Add(line);
                }

                if (line.Contains("First frame presented", StringComparison.Ordinal))
                {
                    presented.TrySetResult();
                }
            }
        });
        try
        {
            // Three ways on: a frame was presented, the output ended without one (reported below
            // with the exit code), or 30 seconds passed.
            await Task.WhenAny(presented.Task, stdout).WaitAsync(TimeSpan.FromSeconds(30)); // a TimeoutException: no frame was presented
            if (!presented.Task.IsCompleted)
            {
                await game.WaitForExitAsync();
                Assert.Fail($"the game ended before its first frame: exit {game.ExitCode}\n--- stdout\n{string.Join('\n', lines)}\n--- stderr\n{await stderr}");
            }

            var find = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(xdotool!, $"search --pid {game.Id}")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
                Environment = { ["DISPLAY"] = fixture.Display.Name },
            })!;
            var ids = find.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            find.WaitForExit();
            Assert.NotEmpty(ids);
            // The search by process id may list several windows, one id a line, so the close
            // request goes to each.
            foreach (var id in ids)
            {
                X11Close.Request(fixture.Display.Name, ulong.Parse(id, System.Globalization.CultureInfo.InvariantCulture));
            }

            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await game.WaitForExitAsync(limit.Token); // cancelled: the game did not end after its window was closed
        }
        finally
        {
            // Reached with the game still running only when a step above threw; without the kill
            // it would outlive the test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        // Once the reader has finished, nothing adds to the list any more, so it is read below
        // without the lock.
        await stdout;
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await stderr}");
        Assert.Contains(lines, l => l.StartsWith("INFO  Window run ended after", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data.Path, "preferences.json")), "the preferences were not written");
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_a_clear_error_not_a_crash()
    {
        fixture.Display.Require();
        using var data = new TempFolder();
        // Built by hand, not by OnDisplay, because DISPLAY must name a server that cannot be
        // reached; the error has to quote that same name.
        var run = GameProcess.Run(new[] { "--frames", "5", "--data-dir", data.Path }, new Dictionary<string, string?> { ["DISPLAY"] = ":9173", ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains("Halfturn could not open a window: display \":9173\" cannot be opened", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void F9_pressed_three_times_writes_S0_S1_and_S2_into_the_data_folder_and_nothing_into_the_working_folder()
    {
        using var data = new TempFolder();
        using var work = new TempFolder();
        File.WriteAllText(data.File("shots.txt"), "20 key F9\n40 key F9\n110 key F9\n115 quit\n");
        // Working and data folders differ here, so a screenshot saved relative to the working
        // folder would show up in the wrong one.
        var run = GameProcess.Run(new[] { "--script", data.File("shots.txt"), "--data-dir", data.Path }, OnDisplay(), workingDirectory: work.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var name in new[] { "S0.PNG", "S1.PNG", "S2.PNG" })
        {
            var frame = PngFile.Read(data.File(name));
            Assert.Equal((540, 960), (frame.Width, frame.Height));
        }

        // Three presses use up S0 to S2; an S3 would mean that one press was counted twice.
        Assert.False(File.Exists(data.File("S3.PNG")));
        Assert.Empty(Directory.GetFiles(work.Path));
        // S2 was taken in the game scene, after the start-up scene had gone.
        Assert.NotEqual(PngFile.Read(data.File("S1.PNG")).Pixels, PngFile.Read(data.File("S2.PNG")).Pixels);
    }
}
