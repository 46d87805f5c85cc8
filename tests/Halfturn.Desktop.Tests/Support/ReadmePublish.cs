using System.Diagnostics;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Runs one of the README's publish commands as written, with its output folder and its build
/// files under a test's own folder (kept out of the working tree).</summary>
internal static class ReadmePublish
{
    /// <summary>The README's publish command for <paramref name="runtime"/> (a runtime identifier such
    /// as linux-x64), run; returns the output folder it names, under <paramref name="work"/>.</summary>
    public static string Run(string work, string runtime)
    {
        var readme = File.ReadAllLines(Path.Combine(Repository.Root, "README.md"));
        var lines = readme.Select(l => l.Trim())
            .Where(l => l.StartsWith("dotnet publish src/Halfturn.Desktop ", StringComparison.Ordinal) && l.Contains($" -r {runtime} ", StringComparison.Ordinal))
            .ToList();
        Assert.True(lines.Count == 1, $"the README has {lines.Count} publish commands for {runtime}, not one");
        var line = lines[0];
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToList();
        int output = words.IndexOf("-o");
        Assert.True(output >= 0 && output + 1 < words.Count, $"the README's publish command names no output folder: {line}");
        var folder = Path.Combine(work, words[output + 1]);
        words[output + 1] = folder;
        words.Add("--artifacts-path");
        words.Add(Path.Combine(work, "artifacts"));

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet)
        {
            WorkingDirectory = Repository.Root,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var w in words)
        {
            psi.ArgumentList.Add(w);
        }

        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("dotnet publish ran longer than 10 minutes");
        }

        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{line}\n{stdout.Result}\n{stderr.Result}");
        return folder;
    }
}
