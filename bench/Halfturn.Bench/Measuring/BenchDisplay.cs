using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Halfturn.Bench.Measuring;

/// <summary>The display for the window benchmarks: DISPLAY when set, else an Xvfb started for the
/// run (it picks a free display number) and stopped at the end.</summary>
public sealed partial class BenchDisplay : IDisposable
{
    private readonly Process? server;

    private BenchDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    public string Name { get; }

    public bool Started => server is not null;

    /// <summary>The display, or null with the reason written to standard error.</summary>
    public static BenchDisplay? Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            return new BenchDisplay(existing, null);
        }

        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: otherwise the server resets whenever its last client leaves, and drops the next
        // benchmark's connection if it comes during the reset.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            psi.ArgumentList.Add(a);
        }

        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("No DISPLAY and Xvfb is not installed (apt-get install -y xvfb): skipping the window benchmarks");
            return null;
        }

        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            p.Kill();
            Console.Error.WriteLine("Xvfb did not report a display: skipping the window benchmarks");
            return null;
        }

        var name = ":" + line.Result.Trim();
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = setenv("DISPLAY", name, 1); // for the window library, which reads the C environment
        return new BenchDisplay(name, p);
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server?.Dispose();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
