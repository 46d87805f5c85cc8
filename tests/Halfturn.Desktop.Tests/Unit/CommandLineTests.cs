/*
 * Checks how command line words become either launch options or a list of errors. Each test goes
 * through Parse, which builds a new GameCommandLine, so no state passes from one case to the next.
 * Three results are told apart: options without errors is a run, errors without options is a
 * refusal, and neither of the two is a request for help.
 */
using Halfturn.Desktop.Cli;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class CommandLineTests
{
    private static ParseOutcome Parse(params string[] args) => new GameCommandLine().Parse(args);

    [Fact]
    public void No_options_mean_no_language_of_their_own_a_clock_seed_and_a_window_until_closed()
    {
        var o = Parse().Options!;
        // The comparison is by value against a default instance, so an option whose parsed default
        // drifts from the LaunchOptions default fails here.
        Assert.Equal(new LaunchOptions(), o);
        Assert.Null(o.Language); // the settings' or the system's language then
    }

    [Fact]
    public void Every_option_reaches_the_launch_options()
    {
        // This creates a real, empty file, which is needed because a script path that does not
        // exist is refused.
        var script = Path.GetTempFileName();
        try
        {
            var o = Parse("--data-dir", "/tmp/d", "--lang", "zh", "--seed", "-42", "--frames", "90", "--script", script, "--capture", "30", "shots/a.png").Options!;
            // Comparing the whole object also proves that the options not given, such as Headless,
            // keep their defaults.
            Assert.Equal(
                new LaunchOptions { DataDir = "/tmp/d", Language = "zh", Seed = -42, Frames = 90, ScriptPath = script, CaptureFrame = 30, CapturePath = "shots/a.png" },
                o);
            // Parsed separately because --headless conflicts with the --capture used above.
            Assert.True(Parse("--headless", "--frames", "1").Options!.Headless);
            Assert.True(Parse("--dev").Options!.Developer);
            Assert.False(o.Developer);
        }
        finally
        {
            File.Delete(script);
        }
    }

    // Each refusal names what is wrong; none of them runs anything.
    [Theory]
    [InlineData("--frames 0", "--frames: 0 is too small (at least 1)")]
    [InlineData("--frames -3", "--frames: -3 is too small")]
    [InlineData("--frames ten", "--frames: \"ten\" is not a whole number")]
    [InlineData("--frames", "--frames")]
    [InlineData("--seed 1.5", "--seed: \"1.5\" is not a whole number")]
    [InlineData("--seed 99999999999", "--seed: \"99999999999\" is not a whole number")]
    [InlineData("--lang fr", "fr")]
    [InlineData("--capture 10", "--capture")]
    [InlineData("--capture x shot.png", "--capture: the frame \"x\" is not a whole number of 1 or more")]
    [InlineData("--capture 0 shot.png", "--capture: the frame \"0\" is not a whole number of 1 or more")]
    [InlineData("--capture 10 shot.jpg", "--capture: the file \"shot.jpg\" must end in .png")]
    [InlineData("--headless --capture 10 shot.png", "--capture needs a window: it cannot be used with --headless")]
    [InlineData("--frames 5 --capture 10 shot.png", "--capture after frame 10 would never happen: --frames 5 stops before it")]
    [InlineData("--script /no/such/script.txt", "--script: the file /no/such/script.txt does not exist")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("play", "play")]
    [InlineData("-headless", "Unrecognized command or argument '-headless'")]
    [InlineData("--help=1", "Unrecognized command or argument '1'")]
    [InlineData("--help 1", "Unrecognized command or argument '1'")]
    [InlineData("--data-dir --headless", "--data-dir: \"--headless\" looks like an option, not a folder")]
    [InlineData("@/dev/zero", "Unrecognized command or argument '@/dev/zero'")]
    [InlineData("--monkey x", "--monkey: \"x\" is not a whole number")]
    [InlineData("--monkey 3 --script /etc/hostname", "--monkey and --script both drive the input")]
    public void Bad_or_conflicting_options_are_refused_with_a_message(string args, string expected)
    {
        // Splitting at spaces turns "--frames" into a single word with its value missing, but it
        // cannot express an argument that itself contains spaces; the empty folder test passes its
        // words directly for that reason.
        var outcome = Parse(args.Split(' '));
        Assert.Null(outcome.Options);
        // A substring is enough, so a case may give only the part that matters, such as "fr" for
        // an unknown language.
        Assert.Contains(outcome.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_data_folder_is_refused_rather_than_ignored(string folder)
    {
        // A blank name must stop the launch, otherwise the player's data would silently go to some
        // other folder than the one asked for.
        var outcome = Parse("--data-dir", folder, "--headless");
        Assert.Null(outcome.Options);
        Assert.Contains("--data-dir: the folder name is empty", outcome.Errors);
    }

    [Fact]
    public void Help_alone_or_with_options_is_not_a_run()
    {
        // Help has no errors but also no options, so a caller must check for null options even
        // when the error list is empty.
        Assert.Empty(Parse("--help").Errors);
        Assert.Null(Parse("--help").Options);
        Assert.Empty(Parse("-h").Errors);
        Assert.Empty(Parse("--headless", "--help").Errors);
        Assert.Equal(7, Parse("--monkey", "7", "--headless").Options!.MonkeySeed);
    }

    /// <summary>
    /// Capture frame 5 with --frames 5 is still reached, whereas frame 10 is refused above; the
    /// .png ending is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("--frames 5 --capture 5 shot.png")]
    [InlineData("--capture 1 a/b/c.PNG")]
    [InlineData("--lang en")]
    public void Options_at_their_limits_are_accepted(string args)
    {
        var outcome = Parse(args.Split(' '));
        Assert.Empty(outcome.Errors);
        Assert.NotNull(outcome.Options);
    }
}
