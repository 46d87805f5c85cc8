using System.Diagnostics;

namespace Halfturn.Reliability;

/// <summary>Starts the real game (Halfturn.dll beside this tool) as its own process, headless.</summary>
public static class GameProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Halfturn.dll");

    /// <summary>Starts the game with its output redirected; the caller reads and waits.</summary>
    public static Process Start(IEnumerable<string> args)
    {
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
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // The data folder is always named on the command line; no display is ever used.
        psi.Environment.Remove("HALFTURN_DATA_DIR");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs to the end within <paramref name="timeout"/>; null when it had to be killed (a hang).</summary>
    public static (int ExitCode, string Output)? Run(IEnumerable<string> args, TimeSpan timeout)
    {
        using var p = Start(args);
        p.StandardInput.Close();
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
