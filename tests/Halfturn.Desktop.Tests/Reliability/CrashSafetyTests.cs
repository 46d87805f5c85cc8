using Halfturn.Desktop.Tests.Support;
using Halfturn.Reliability;
using Xunit.Abstractions;

namespace Halfturn.Desktop.Tests.Reliability;

/// <summary>The quick form of the crash-safety run: the real game killed with SIGKILL among its
/// saves, a dozen times. The long form is tools/Halfturn.Reliability crash (1,000 kills). It keeps
/// several game processes busy, so it takes its turn with the window tests rather than beside them.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CrashSafetyTests
{
    private readonly ITestOutputHelper output;

    public CrashSafetyTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Killed_mid_save_the_game_always_restarts_on_a_whole_record_and_never_loses_progress()
    {
        using var work = new TempFolder();
        var log = new StringWriter();
        var report = new CrashSafety(kills: 12, workers: 3, seed: 5, work.Path, log).Run();
        report.Print(log);
        output.WriteLine(log.ToString());
        Assert.True(report.Passed, log.ToString());
        Assert.Equal(12, report.Kills + report.RunsToTheEnd);
        Assert.Equal(12, report.OldRecord + report.NewRecord);
        Assert.True(report.SavesCompleted > 12, log.ToString());
    }
}
