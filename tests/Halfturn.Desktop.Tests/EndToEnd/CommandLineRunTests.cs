/*
 * Starts the program as a child process and judges it by its exit code, its output streams and the
 * files it leaves in a temporary data folder. The exit codes are part of what is checked: 0 for a
 * finished run, 1 for a bad option, 2 for a bad script, 3 for an unusable data folder, 4 for no
 * display and 130 after a termination signal. Most tests wait for a finished result from
 * GameProcess.Run; the signal test uses GameProcess.Start, because it must talk to a process that
 * is still running.
 */
using Halfturn.Desktop.Tests.Support;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program, run without a window: help, refusals, the headless host.</summary>
public sealed class CommandLineRunTests
{
    /// <summary>
    /// Null marks a variable the child must not have, so a desktop on the test machine cannot
    /// change the results.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Help_lists_every_option_and_exits_zero()
    {
        var run = GameProcess.Run(new[] { "--help" }, NoDisplay);
        // The whole run is the failure message, since a wrong exit code alone would not say why.
        Assert.True(run.ExitCode == 0, run.ToString());
        // Kept by hand: a new option is checked only once it is added here.
        foreach (var option in new[] { "--data-dir", "--lang", "--seed", "--headless", "--frames", "--script", "--capture", "--sdk", "--dev" })
        {
            Assert.Contains(option, run.Stdout, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("--frames 0", "--frames: 0 is too small")]
    [InlineData("--lang de", "de")]
    [InlineData("--headless --capture 3 a.png", "--capture needs a window")]
    [InlineData("--what", "--what")]
    public void A_bad_option_prints_why_and_exits_one_without_running(string args, string message)
    {
        using var data = new TempFolder();
        // Splitting at spaces turns "--frames 0" into two arguments, so no row can hold an
        // argument that contains a space.
        var run = GameProcess.Run(args.Split(' ').Concat(new[] { "--data-dir", data.Path }), NoDisplay);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
        Assert.Contains("Run with --help", run.Stderr, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(data.Path)); // not even a log
    }

    [Fact]
    public void Headless_runs_its_frames_logs_the_seed_and_exits_zero()
    {
        using var data = new TempFolder();
        var run = GameProcess.Run(new[] { "--headless", "--frames", "10", "--seed", "5", "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File("halfturn.log"));
        // The two spaces pad INFO to the width of ERROR, so messages start in the same column.
        Assert.Contains("INFO  Seed 5", log, StringComparison.Ordinal);
        Assert.Contains("Headless run ended after 10 frames", log, StringComparison.Ordinal);
        Assert.Contains("Seed 5", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_seed_one_is_drawn_and_logged_so_the_run_can_be_repeated()
    {
        using var data = new TempFolder();
        var run = GameProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The drawn number differs between runs, so only its form is checked.
        Assert.Matches(@"INFO  Seed \d+", File.ReadAllText(data.File("halfturn.log")));
    }

    [Fact]
    public void The_data_folder_can_come_from_the_environment()
    {
        using var data = new TempFolder();
        // A copy, so the folder reaches this child only and the shared NoDisplay stays unchanged.
        var env = new Dictionary<string, string?>(NoDisplay) { ["HALFTURN_DATA_DIR"] = data.Path };
        var run = GameProcess.Run(new[] { "--headless", "--frames", "2" }, env);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(data.File("halfturn.log")));
    }

    [Fact]
    public void An_unusable_data_folder_is_a_clear_error()
    {
        using var data = new TempFolder();
        // An existing plain file stands where the folder should be, so the path cannot serve as a
        // directory.
        File.WriteAllText(data.File("plain-file"), "not a folder");
        var run = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", data.File("plain-file") }, NoDisplay);
        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("is not usable", run.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bad_script_line_is_refused_with_its_number_and_nothing_runs(bool headless)
    {
        using var data = new TempFolder();
        var script = data.File("replay.txt");
        File.WriteAllText(script, "# a drag\n10 down 540 1500\n11 move 540 1300\n12 jump 540 1300\n13 up 540 1300\n");
        var args = new List<string> { "--script", script, "--data-dir", data.Path, "--frames", "30" };
        // The windowed case has no display either, yet must exit with 2 and not 4: the script is
        // refused before the display is looked for.
        if (headless)
        {
            args.Add("--headless");
        }

        var run = GameProcess.Run(args, NoDisplay);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("line 4", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("unknown command \"jump\"", run.Stderr, StringComparison.Ordinal);
        // Reading the log also requires that it exists, so logging must begin before the script is
        // refused.
        Assert.DoesNotContain("run ended", File.ReadAllText(data.File("halfturn.log")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_polite_kill_ends_an_endless_headless_run_cleanly()
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(new[] { "--headless", "--data-dir", data.Path }, NoDisplay);
        // Reading starts at once so that a full error pipe cannot block the child; the text is
        // awaited only after the exit.
        var stderr = game.StandardError.ReadToEndAsync();
        // These reads consume the start-up lines in order, so a new line logged among them breaks
        // the test.
        Assert.StartsWith("INFO  Language", await game.StandardOutput.ReadLineAsync(), StringComparison.Ordinal);
        var seeded = await game.StandardOutput.ReadLineAsync();
        Assert.StartsWith("INFO  Seed", seeded, StringComparison.Ordinal);
        // The signal is taken from just after the data folder's line: the world's first line comes
        // after it (on a busy machine a fixed wait after the seed's line could end before it).
        Assert.StartsWith("INFO  Data folder", await game.StandardOutput.ReadLineAsync(), StringComparison.Ordinal);
        Assert.NotNull(await game.StandardOutput.ReadLineAsync());
        await Task.Delay(300); // most likely into the frame loop by then; a signal before it ends the run as well
        Signals.Terminate(game.Id);

        // The run has no frame limit, so if the signal were ignored this wait would be cancelled
        // after 20 seconds and fail the test, not hang it.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await game.WaitForExitAsync(limit.Token);
        Assert.True(game.ExitCode == 130, $"exit {game.ExitCode}: {await stderr}");
        // The closing log line and the written preferences show that the run went through its
        // normal ending and was not just cut off.
        Assert.Contains("Headless run ended after", File.ReadAllText(data.File("halfturn.log")), StringComparison.Ordinal);
        Assert.True(File.Exists(data.File("preferences.json")), "the preferences were not written");
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_clearly_not_with_a_crash()
    {
        using var data = new TempFolder();
        // The frame limit ends the run soon should a window open after all.
        var run = GameProcess.Run(new[] { "--frames", "5", "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains("Halfturn needs a display: DISPLAY is not set. Use --headless to run without a window.", run.Stderr, StringComparison.Ordinal);

        // Nothing that starts while the window opens (the sound device, the world) was started.
        var lines = File.ReadAllLines(data.File("halfturn.log"));
        string[] starts = ["INFO  Language ", "INFO  Seed ", "INFO  Data folder ", "ERROR Halfturn needs a display"];
        // The count is compared first because Zip stops at the shorter list: a fifth log line, or
        // a missing one, would otherwise go unnoticed.
        Assert.True(lines.Length == starts.Length, string.Join("\n", lines));
        Assert.All(starts.Zip(lines), p => Assert.StartsWith(p.First, p.Second, StringComparison.Ordinal));
    }
}
