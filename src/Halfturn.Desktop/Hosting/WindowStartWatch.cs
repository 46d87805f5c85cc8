using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halfturn.Desktop.Cli;
using Raylib_cs;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// Reads raylib's log while its window opens. When raylib's platform layer gives up (its window
/// library cannot start, or no window or GL context can be made) raylib goes on into its GL set-up
/// through null function pointers and the process dies; the display probe catches most of this
/// beforehand, but a display can still go away or refuse in between. Seeing the give-up line, the
/// run ends there instead: the reason is reported and the process exits with the no-window code.
/// raylib's other lines are printed as raylib prints them. Disposing restores raylib's own logging.
/// </summary>
internal sealed unsafe class WindowStartWatch : IDisposable
{
    /// <summary>The lines raylib logs just before its platform start returns a failure (each is
    /// logged there only).</summary>
    private static readonly string[] GiveUpLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLFW: Failed to get primary monitor",
        "GLFW: Failed to determine Monitor to center Window",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    ];

    private static Action<string>? report;
    private static string? lastLibraryError;

    private WindowStartWatch()
    {
    }

    /// <summary>Watches until disposed; <paramref name="reportFailure"/> gets the message for the
    /// player when the window cannot be made, just before the process exits.</summary>
    public static WindowStartWatch Begin(Action<string> reportFailure)
    {
        report = reportFailure ?? throw new ArgumentNullException(nameof(reportFailure));
        lastLibraryError = null;
        Raylib.SetTraceLogCallback(&OnLog);
        return new WindowStartWatch();
    }

    public void Dispose()
    {
        Raylib.SetTraceLogCallback(null);
        report = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // The give-up lines are plain format strings; nothing may be thrown back into raylib.
        bool givingUp = level >= (int)TraceLogLevel.Fatal || GiveUpLines.Contains(Marshal.PtrToStringUTF8((IntPtr)text));
        try
        {
            var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Console.Out.WriteLine($"{Prefix((TraceLogLevel)level)}{line}");
            const string described = "Description: ";
            int at = line.IndexOf(described, StringComparison.Ordinal);
            if (line.StartsWith("GLFW: Error:", StringComparison.Ordinal) && at >= 0)
            {
                lastLibraryError = line[(at + described.Length)..];
            }

            if (givingUp)
            {
                report?.Invoke($"Halfturn could not open a window: the window library failed ({lastLibraryError ?? line}). Use --headless to run without a window.");
            }
        }
        catch (Exception e) when (givingUp)
        {
            Console.Error.WriteLine($"Halfturn could not open a window ({e.Message}). Use --headless to run without a window.");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"A raylib log line could not be shown ({e.Message})");
        }

        if (givingUp)
        {
            Environment.Exit(ExitCodes.NoWindow);
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => string.Empty,
    };
}
