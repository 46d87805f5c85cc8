using System.Diagnostics;

namespace Halfturn.Reliability;

/// <summary>Starts the real game (Halfturn.dll beside this tool) as its own process, headless.</summary>
public static class GameProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Halfturn.dll");

    /// <summary>Never a display: the tool's runs are headless.</summary>
    public static readonly IReadOnlyDictionary<string, string?> NoDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>Starts the game with its output redirected; the caller reads and waits. The data
    /// folder always comes from the command line; <paramref name="env"/> entries with a null value
    /// are removed from the environment.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? workingDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }

        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment.Remove("HALFTURN_DATA_DIR");
        foreach (var (name, value) in env ?? NoDisplay)
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }

        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs to the end within <paramref name="timeout"/>; null when it had to be killed (a hang).</summary>
    public static (int ExitCode, string Output)? Run(IEnumerable<string> args, TimeSpan timeout)
    {
        using var p = Start(args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return null;
        }

        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
