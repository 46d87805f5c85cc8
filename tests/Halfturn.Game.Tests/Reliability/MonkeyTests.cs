using Halfturn.Engine;
using Halfturn.Game.Progress;
using Xunit.Abstractions;

namespace Halfturn.Game.Tests.Reliability;

/// <summary>The quick form of the monkey soak: random clicks, drags and keys on every screen of the
/// real game, headless. The long form is tools/Halfturn.Reliability monkey.</summary>
public class MonkeyTests
{
    private readonly ITestOutputHelper output;

    public MonkeyTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Random_input_on_every_screen_logs_no_exception_and_leaves_a_save_that_loads(int seed, bool chinese)
    {
        using var run = GameScenario.Start(chinese, seed);
        var monkey = new MonkeyPlayer(run.World, seed);
        run.Host.Monkey = monkey;
        int frames = 0;
        while (monkey.Events < 3000 && !run.World.QuitRequested)
        {
            run.Frames(1);
            frames++;
        }

        output.WriteLine(monkey.Summary(frames));
        Assert.Equal(0, run.World.ExceptionCount);
        Assert.DoesNotContain(run.Sink.Entries, e => e.Level == LogLevel.Error);
        // It gets around: past the menu into play and at least to a level's end or another screen.
        Assert.Contains("Main Menu", monkey.ScreensSeen);
        Assert.Contains("Gameplay", monkey.ScreensSeen);
        Assert.True(monkey.ScreensSeen.Count >= 6, monkey.Summary(frames));

        Assert.True(monkey.Clicks > 200 && monkey.Keys > 200 && monkey.Drags > 200, monkey.Summary(frames));

        // The save written along the way loads as it stands.
        var level = SaveData.Instance.CurrentLevel;
        run.World.Shutdown();
        run.Sink.Clear();
        SaveData.Instance = new SaveData();
        SaveLoadManager.LoadGame();
        Assert.Equal(new[] { "Loading Complete." }, run.Messages);
        Assert.Equal(level, SaveData.Instance.CurrentLevel);
    }
}
