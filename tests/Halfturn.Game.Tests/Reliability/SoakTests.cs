using Halfturn.Reliability;
using Xunit.Abstractions;

namespace Halfturn.Game.Tests.Reliability;

/// <summary>The quick form of the scene soak: hundreds of reloads of the game scene leave the world
/// holding no more than it settled at. The long form (tools/Halfturn.Reliability soak) also measures
/// the heap over thousands.</summary>
public class SoakTests
{
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Reloading_the_game_scene_hundreds_of_times_leaves_nothing_behind()
    {
        using var soak = new SceneSoak();
        var report = soak.Run(300);
        var text = new StringWriter();
        report.Print(text);
        output.WriteLine(text.ToString());
        Assert.Equal(0, report.Exceptions);
        Assert.True(report.Steady, text.ToString());
    }
}
