using System.Diagnostics;

namespace Halfturn.Bench.Measuring;

/// <summary>Runs "dotnet DLL ARGS" (this bench or the game), or a program of its own, as a child
/// process with extra environment, and waits for it.</summary>
public static class ChildProcess
{
    public static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Halfturn.Bench.dll");

    public static ProcessStartInfo Info(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return Program(string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet, args, env);
    }

    /// <summary>A program run directly (the published game's own launcher).</summary>
    public static ProcessStartInfo Program(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env ?? new Dictionary<string, string>())
        {
            psi.Environment[k] = v;
        }

        return psi;
    }

    /// <summary>Runs to the end; the exit code and everything it wrote.</summary>
    public static (int Code, string Output) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, int timeoutSeconds = 120)
    {
        using var p = Process.Start(Info(args, env))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {timeoutSeconds} s\n{stdout.Result}{stderr.Result}");
        }

        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
