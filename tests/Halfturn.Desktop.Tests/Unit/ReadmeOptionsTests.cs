using System.CommandLine;
using Halfturn.Desktop.Cli;

namespace Halfturn.Desktop.Tests.Unit;

/// <summary>The README's list of options is the command line's: the same options, each with the
/// value it takes as --help shows it, and nothing the program would refuse.</summary>
public sealed class ReadmeOptionsTests
{
    [Fact]
    public void The_readme_lists_exactly_the_command_lines_options_with_their_values()
    {
        var readme = ReadmeOptions();
        var code = new GameCommandLine().Root.Options
            .Where(o => !o.Name.StartsWith("--version", StringComparison.Ordinal) && o is not System.CommandLine.Help.HelpOption)
            .ToDictionary(o => o.Name, o => o.HelpName ?? string.Empty, StringComparer.Ordinal);
        code["--help"] = string.Empty;
        Assert.Equal(code.OrderBy(p => p.Key, StringComparer.Ordinal), readme.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    /// <summary>The README's options block: each "    --name VALUE    what it does" line.</summary>
    private static Dictionary<string, string> ReadmeOptions()
    {
        var lines = File.ReadAllLines(Path.Combine(Repository.Root, "README.md"));
        int start = Array.IndexOf(lines, "## Options");
        Assert.True(start >= 0, "the README has an options section");
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = start + 1; i < lines.Length && !lines[i].StartsWith("## ", StringComparison.Ordinal); i++)
        {
            var line = lines[i];
            if (!line.StartsWith("    --", StringComparison.Ordinal))
            {
                continue;
            }

            // The option and its value are set off from the explanation by two spaces or more.
            int gap = line.IndexOf("  ", 4, StringComparison.Ordinal);
            var words = (gap < 0 ? line[4..] : line[4..gap]).Split(' ', 2);
            Assert.True(options.TryAdd(words[0], words.Length > 1 ? words[1] : string.Empty), $"{words[0]} is listed twice");
        }

        return options;
    }
}
