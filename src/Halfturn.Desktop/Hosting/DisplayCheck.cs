namespace Halfturn.Desktop.Hosting;

/// <summary>Whether a window can be opened at all: raylib crashes the process when there is no
/// display, so this is asked first.</summary>
public static class DisplayCheck
{
    /// <summary>Null when DISPLAY or WAYLAND_DISPLAY names a display, else the message to print.</summary>
    public static string? Problem(Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrWhiteSpace(getEnv("DISPLAY")) && string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY")))
            {
                return "Halfturn needs a display: DISPLAY is not set. Use --headless to run without a window.";
            }
        }

        return null;
    }
}
