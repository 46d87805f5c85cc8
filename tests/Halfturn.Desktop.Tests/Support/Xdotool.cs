using System.Diagnostics;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Real X input for the test window: xdotool finds the window by its title (%1 in the
/// commands is that window) and sends the commands, words split by spaces.</summary>
internal sealed class Xdotool : IDisposable
{
    private readonly Process process;
    private readonly Task<string> errors;

    private Xdotool(Process process)
    {
        this.process = process;
        errors = process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => process.HasExited;

    /// <summary>Starts xdotool on the test window with <paramref name="commands"/>.</summary>
    public static Xdotool Start(VirtualDisplay display, string commands)
    {
        ArgumentNullException.ThrowIfNull(display);
        ArgumentNullException.ThrowIfNull(commands);
        var path = Tools.Find("xdotool");
        Assert.True(path is not null, "xdotool is not installed: apt-get install -y xdotool");
        var psi = new ProcessStartInfo(path!) { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add("search");
        psi.ArgumentList.Add("--name");
        psi.ArgumentList.Add($"^{DesktopFixture.WindowTitle} {Environment.ProcessId}$");
        foreach (var word in commands.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            psi.ArgumentList.Add(word);
        }

        psi.Environment["DISPLAY"] = display.Name;
        return new Xdotool(Process.Start(psi)!);
    }

    /// <summary>Sends the commands and waits until xdotool is done, without letting the window poll
    /// its events meanwhile: everything lands between two frames.</summary>
    public static void RunBetweenFrames(VirtualDisplay display, string commands)
    {
        using var x = Start(display, commands);
        x.WaitDone(TimeSpan.FromSeconds(10));
    }

    /// <summary>Waits for xdotool to finish and fails the test if it failed.</summary>
    public void WaitDone(TimeSpan timeout)
    {
        Assert.True(process.WaitForExit((int)timeout.TotalMilliseconds), $"xdotool did not finish within {timeout.TotalSeconds} s");
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool failed: {errors.Result}");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.Dispose();
    }
}
