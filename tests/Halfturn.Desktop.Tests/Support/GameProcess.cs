using System.Diagnostics;
using Halfturn.Reliability;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Runs the built game (Halfturn.dll next to the tests) as a separate process.</summary>
internal static class GameProcess
{
    public static string Dll => GameProgram.Dll;

    /// <summary>Runs with the arguments to the end; <paramref name="env"/> entries with a null value
    /// are removed from the environment. Fails the test if it runs longer than <paramref name="timeoutSeconds"/>.</summary>
    public static GameRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? workingDirectory = null, int timeoutSeconds = 60)
    {
        using var p = Start(args, env, workingDirectory);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"Halfturn {string.Join(' ', args)} ran longer than {timeoutSeconds} s");
        }

        p.WaitForExit();
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game with its output redirected; the caller reads and waits.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? workingDirectory = null) =>
        GameProgram.Start(args, env ?? new Dictionary<string, string?>(), workingDirectory);
}
