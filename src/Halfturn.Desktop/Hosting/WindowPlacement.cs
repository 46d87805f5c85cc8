using Halfturn.Engine;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// Where the window was and how big, and whether it was fullscreen, kept in the preferences across
/// runs. The size and place are the window's own (not the fullscreen ones), so leaving fullscreen
/// returns to them. Stored values that no longer make sense (a monitor gone, a size out of range)
/// are brought back onto a monitor and into range when the window opens.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, bool HasPosition)
{
    public const string XKey = "WINDOW_X";
    public const string YKey = "WINDOW_Y";
    public const string WidthKey = "WINDOW_WIDTH";
    public const string HeightKey = "WINDOW_HEIGHT";
    public const string FullscreenKey = "WINDOW_FULLSCREEN";

    /// <summary>The smallest window: below it the game's smallest text gets hard to read.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    /// <summary>The first run's window: the default size, placed by the window system.</summary>
    public static WindowPlacement Default => new(0, 0, GameWindow.DefaultWidth, GameWindow.DefaultHeight, false, false);

    public static WindowPlacement Read(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var d = Default;
        bool hasPosition = preferences.HasKey(XKey) && preferences.HasKey(YKey);
        return new WindowPlacement(
            preferences.GetInt(XKey, 0),
            preferences.GetInt(YKey, 0),
            preferences.GetInt(WidthKey, d.Width),
            preferences.GetInt(HeightKey, d.Height),
            preferences.GetInt(FullscreenKey, 0) == 1,
            hasPosition);
    }

    public void Write(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
        preferences.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        if (HasPosition)
        {
            preferences.SetInt(XKey, X);
            preferences.SetInt(YKey, Y);
        }
    }

    /// <summary>
    /// This placement made to fit the monitors (each x, y, width, height in screen pixels): the size
    /// between the minimum and the largest monitor, and a place where the window's top-left part
    /// (its title bar) is on some monitor, else none (the window system places it).
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        int maxW = int.MaxValue, maxH = int.MaxValue;
        if (monitors.Count > 0)
        {
            maxW = Math.Max(MinWidth, monitors.Max(m => m.Width));
            maxH = Math.Max(MinHeight, monitors.Max(m => m.Height));
        }

        int w = Width <= 0 ? GameWindow.DefaultWidth : Math.Clamp(Width, MinWidth, maxW);
        int h = Height <= 0 ? GameWindow.DefaultHeight : Math.Clamp(Height, MinHeight, maxH);
        long left = (long)X + 40, right = (long)X + Math.Min(w, 200) - 40, bar = (long)Y + 20;
        bool placed = HasPosition && monitors.Any(m => Inside(m, left, bar) && Inside(m, right, bar));
        return this with { Width = w, Height = h, HasPosition = placed, X = placed ? X : 0, Y = placed ? Y : 0 };
    }

    private static bool Inside((int X, int Y, int Width, int Height) m, long x, long y) =>
        x >= m.X && x < (long)m.X + m.Width && y >= m.Y && y < (long)m.Y + m.Height;
}
