/*
 * Runs each fuzz target's reader over its stored inputs, one test case per file. Inputs gathers
 * the paths relative to the repository root, and the theory reads the bytes and passes them to the
 * target.
 */
using Halfturn.Fuzz;

namespace Halfturn.Game.Tests.Reliability;

/// <summary>The fuzzing targets over the seeds and every input the fuzzer kept as a finding
/// (tools/Halfturn.Fuzz/findings/TARGET): each must be read or refused without an exception.</summary>
public class FuzzCorpusTests
{
    public static TheoryData<string, string> Inputs()
    {
        var data = new TheoryData<string, string>();
        var root = Repository.Root;
        foreach (var target in FuzzTargets.Names)
        {
            foreach (var folder in new[] { Path.Combine(root, "tools", "fuzz", "seeds", target), Path.Combine(root, "tools", "Halfturn.Fuzz", "findings", target) })
            {
                if (Directory.Exists(folder))
                {
                    // Sorted by ordinal so that the cases come in the same order on every machine.
                    foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
                    {
                        data.Add(target, Path.GetRelativePath(root, file));
                    }
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public async Task A_kept_input_is_read_or_refused_without_an_exception(string target, string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Repository.Root, file));
        // Run on another thread so that a reader that never returns fails after ten seconds.
        // WhenAny does not throw, so the await below brings out the reader's exception.
        var run = Task.Run(() => FuzzTargets.For(target)(bytes));
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))) == run, $"{file} hangs the {target} reader");
        await run;
    }

    /// <summary>
    /// Inputs skips folders that do not exist, so without this check a target lacking seeds would
    /// go untested unnoticed.
    /// </summary>
    [Fact]
    public void Every_target_has_seeds()
    {
        foreach (var target in FuzzTargets.Names)
        {
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(Repository.Root, "tools", "fuzz", "seeds", target)));
        }
    }
}
