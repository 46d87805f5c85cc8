using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>
/// Shared by the tests that need a display: the virtual display, and (opened on first use) one
/// window in this process with its renderer, driven from its own thread. The window is 540 x 960,
/// so a canvas unit is half a pixel.
/// </summary>
public sealed class DesktopFixture : IDisposable
{
    public const string WindowTitle = "Halfturn desktop tests";
    private readonly object gate = new();
    private WindowThread? thread;
    private GameWindow? window;
    private FrameRenderer? renderer;

    public DesktopFixture() => Display = new VirtualDisplay();

    public VirtualDisplay Display { get; }

    public MemoryLogSink RendererLog { get; } = new();

    /// <summary>What the window's opening handed to the work done meanwhile: the size, and the thread
    /// it ran on.</summary>
    public List<(int Width, int Height, int Thread)> WhileOpening { get; } = new();

    /// <summary>Runs <paramref name="f"/> on the window's thread with the window open.</summary>
    internal T OnWindow<T>(Func<GameWindow, FrameRenderer, T> f)
    {
        Display.Require();
        lock (gate)
        {
            if (thread is null)
            {
                thread = new WindowThread();
                thread.Invoke(() =>
                {
                    window = GameWindow.Open(
                        WindowPlacement.Default with { Width = GameWindow.DefaultWidth, Height = GameWindow.DefaultHeight },
                        $"{WindowTitle} {Environment.ProcessId}",
                        out var problem,
                        whileOpening: (w, h) => WhileOpening.Add((w, h, Environment.CurrentManagedThreadId)))
                        ?? throw new InvalidOperationException(problem);
                    GameWindow.SetTargetFps(60);
                    renderer = FrameRenderer.Create(new Log(RendererLog));
                });
            }

            return thread.Invoke(() => f(window!, renderer!));
        }
    }

    public void Dispose()
    {
        if (thread is not null)
        {
            thread.Invoke(() =>
            {
                renderer?.Dispose();
                window?.Dispose();
            });
            thread.Dispose();
        }

        Display.Dispose();
    }
}
