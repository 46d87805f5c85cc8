using System.Runtime.ExceptionServices;

namespace Halfturn.Desktop.Rendering;

/// <summary>A <see cref="FontAtlas"/> being made on a thread of its own from the moment this is made
/// (a thread, not the pool, which would first have to start). <see cref="Atlas"/> waits for it;
/// disposing waits too and frees whatever was not uploaded.</summary>
internal sealed class FontAtlasJob : IDisposable
{
    private readonly Thread thread;
    private FontAtlas? atlas;
    private ExceptionDispatchInfo? failure;

    public FontAtlasJob(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        thread = new Thread(() =>
        {
            try
            {
                atlas = FontAtlas.Build(path);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            Name = "UI font",
            IsBackground = true,
        };
        thread.Start();
    }

    /// <summary>The atlas, once made (a failure in the making is thrown here).</summary>
    public FontAtlas Atlas
    {
        get
        {
            thread.Join();
            failure?.Throw();
            return atlas!;
        }
    }

    public void Dispose()
    {
        thread.Join();
        atlas?.Dispose();
    }
}
