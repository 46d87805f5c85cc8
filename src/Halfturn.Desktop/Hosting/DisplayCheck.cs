namespace Halfturn.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: raylib crashes the process when
/// there is no display. On Linux the window library speaks X11 only, so DISPLAY must name a
/// display that opens (under Wayland, XWayland provides one).
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "Halfturn needs a display: DISPLAY is not set. Use --headless to run without a window.";

    /// <summary>Null when a window can be tried, else the message to print. <paramref name="probe"/>
    /// connects to a display and says what is wrong with it (null: fine).</summary>
    public static string? Problem(Func<string, string?> getEnv, Func<string, string?>? probe = null)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY"))
                ? NoDisplay
                : "Halfturn needs an X display: DISPLAY is not set, and under Wayland it needs XWayland. Use --headless to run without a window.";
        }

        var problem = probe?.Invoke(display);
        return problem is null ? null : $"Halfturn could not open a window: {problem}. Use --headless to run without a window.";
    }
}
