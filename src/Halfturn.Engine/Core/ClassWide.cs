namespace Halfturn.Engine;

/// <summary>
/// Registry of class-wide state. Class-wide values outlive scene loads but not the application; each
/// class that keeps such a value registers how to reset it (normally from its static constructor), so a
/// fresh application - a test, a replay - starts from one call to <see cref="ResetAll"/>.
/// </summary>
public static class ClassWide
{
    private static readonly List<Action> Resets = new();

    /// <summary>Registers a reset action; it runs on every later <see cref="ResetAll"/>.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Puts every registered class-wide value back to its start-of-application state.</summary>
    public static void ResetAll()
    {
        Action[] copy;
        lock (Resets)
        {
            copy = Resets.ToArray();
        }

        foreach (var reset in copy)
        {
            reset();
        }
    }
}
