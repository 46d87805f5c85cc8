namespace Halfturn.Desktop.Cli;

/// <summary>How a run ended, as the shell sees it.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A bad or conflicting command-line option (the parser's own code).</summary>
    public const int Usage = 1;

    /// <summary>The replay script cannot be read or has a bad line.</summary>
    public const int BadScript = 2;

    /// <summary>The data folder cannot be found or written.</summary>
    public const int DataFolder = 3;

    /// <summary>No display, or the window would not open.</summary>
    public const int NoWindow = 4;

    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int DataFolderInUse = 5;

    /// <summary>Stopped by Ctrl+C (preferences are still written).</summary>
    public const int Interrupted = 130;
}
