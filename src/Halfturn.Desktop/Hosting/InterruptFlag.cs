namespace Halfturn.Desktop.Hosting;

/// <summary>Turns Ctrl+C into a flag the frame loop reads, so the run still ends cleanly (the world
/// shuts down and the preferences are written).</summary>
public sealed class InterruptFlag : IDisposable
{
    private volatile bool set;

    public InterruptFlag() => Console.CancelKeyPress += OnCancel;

    public bool IsSet => set;

    public void Dispose() => Console.CancelKeyPress -= OnCancel;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        set = true;
    }
}
