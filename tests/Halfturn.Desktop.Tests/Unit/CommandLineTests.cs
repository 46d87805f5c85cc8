using Halfturn.Desktop.Cli;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class CommandLineTests
{
    private static ParseOutcome Parse(params string[] args) => new GameCommandLine().Parse(args);

    [Fact]
    public void No_options_mean_english_a_clock_seed_and_a_window_until_closed()
    {
        var o = Parse().Options!;
        Assert.Equal(new LaunchOptions(), o);
        Assert.False(o.Chinese);
    }

    [Fact]
    public void Every_option_reaches_the_launch_options()
    {
        var script = Path.GetTempFileName();
        try
        {
            var o = Parse("--data-dir", "/tmp/d", "--lang", "zh", "--seed", "-42", "--frames", "90", "--script", script, "--capture", "30", "shots/a.png").Options!;
            Assert.Equal(
                new LaunchOptions { DataDir = "/tmp/d", Language = "zh", Seed = -42, Frames = 90, ScriptPath = script, CaptureFrame = 30, CapturePath = "shots/a.png" },
                o);
            Assert.True(o.Chinese);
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
    public void Bad_or_conflicting_options_are_refused_with_a_message(string args, string expected)
    {
        var outcome = Parse(args.Split(' '));
        Assert.Null(outcome.Options);
        Assert.Contains(outcome.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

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
