using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Hosting;

/// <summary>Turns Ctrl+C and a polite kill (SIGTERM) into a flag the frame loop reads, so the run
/// still ends cleanly (the world shuts down and the preferences are written).</summary>
public sealed class InterruptFlag : IDisposable
{
    private readonly PosixSignalRegistration? terminate;
    private volatile bool set;

    public InterruptFlag()
    {
        Console.CancelKeyPress += OnCancel;
        if (!OperatingSystem.IsWindows())
        {
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                set = true;
            });
        }
    }

    public bool IsSet => set;

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        terminate?.Dispose();
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        set = true;
    }
}
