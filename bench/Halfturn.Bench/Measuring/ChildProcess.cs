using System.Diagnostics;

namespace Halfturn.Bench.Measuring;

/// <summary>Runs "dotnet DLL ARGS" (this bench or the game), or a program of its own, as a child
/// process with extra environment, and waits for it.</summary>
public static class ChildProcess
{
    public static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Halfturn.Bench.dll");

    /// <summary>This bench again with <paramref name="args"/>: by its own launcher when it runs as a
    /// published program (ReadyToRun, as the game is given to players), else by "dotnet".</summary>
    public static ProcessStartInfo Bench(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null) =>
        Path.GetFileName(Environment.ProcessPath) == "Halfturn.Bench"
            ? Program(Environment.ProcessPath!, args, env)
            : Info(args.Prepend(BenchDll), env);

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
    public static (int Code, string Output) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, int timeoutSeconds = 120) =>
        Run(Info(args, env), timeoutSeconds);

    /// <summary>Runs <paramref name="psi"/> to the end; the exit code and everything it wrote.</summary>
    public static (int Code, string Output) Run(ProcessStartInfo psi, int timeoutSeconds = 120)
    {
        ArgumentNullException.ThrowIfNull(psi);
        using var p = Process.Start(psi)!;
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
