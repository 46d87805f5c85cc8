namespace Halfturn.Desktop.Rendering;

/// <summary>A <see cref="FontAtlas"/> being made on a worker thread from the moment this is made.
/// <see cref="Atlas"/> waits for it; disposing waits too and frees whatever was not uploaded.</summary>
internal sealed class FontAtlasJob : IDisposable
{
    private readonly Task<FontAtlas> job;

    public FontAtlasJob(string path) => job = FontAtlas.Start(path);

    /// <summary>The atlas, once made (a failure in the making is thrown here).</summary>
    public FontAtlas Atlas => job.GetAwaiter().GetResult();

    public void Dispose()
    {
        try
        {
            job.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e) when (job.IsFaulted && e is not OutOfMemoryException)
        {
            // Already thrown by Atlas, or the run ended before the font was wanted.
        }
    }
}
