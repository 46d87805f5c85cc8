using System.Diagnostics;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>
/// The display the window tests use: the one in DISPLAY when set, else an Xvfb started for this
/// test run (it picks a free display number itself) and stopped afterwards. Without DISPLAY and
/// without Xvfb the window tests fail with the package to install.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            Name = existing;
            return;
        }

        var xvfb = Tools.Find("Xvfb");
        if (xvfb is null)
        {
            Problem = "Xvfb is not installed: apt-get install -y xvfb (or set DISPLAY to a running display)";
            Name = string.Empty;
            return;
        }

        // -displayfd 1: Xvfb chooses a free display and writes its number to our pipe when ready.
        // -noreset: by default an X server resets when its last client leaves and drops connections
        // made during the reset; with one game after another on this display, a game's connection
        // then failed now and then (more often the busier the machine).
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            psi.ArgumentList.Add(a);
        }

        server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { }; // drain, Xvfb is chatty
        server.BeginErrorReadLine();
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(read.Result))
        {
            Kill();
            Problem = "Xvfb started but did not report a display within 20 s";
            Name = string.Empty;
            return;
        }

        Name = ":" + read.Result.Trim();
        NativeEnvironment.Set("DISPLAY", Name);
    }

    /// <summary>The X display name, e.g. ":1".</summary>
    public string Name { get; }

    /// <summary>Why there is no display, or null.</summary>
    public string? Problem { get; }

    /// <summary>Fails the calling test with the reason when there is no display.</summary>
    public void Require()
    {
        if (Problem is not null)
        {
            Assert.Fail(Problem);
        }
    }

    public void Dispose() => Kill();

    private void Kill()
    {
        if (server is null || server.HasExited)
        {
            return;
        }

        server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }
}
