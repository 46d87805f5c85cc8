using Halfturn.Desktop.Hosting;

namespace Halfturn.Desktop.Rendering;

/// <summary>A <see cref="FontAtlas"/> being made on a thread of its own from the moment this is made.
/// <see cref="Atlas"/> waits for it; disposing waits too and frees whatever was not uploaded.</summary>
internal sealed class FontAtlasJob : IDisposable
{
    private readonly SideJob<FontAtlas> job;
    private FontAtlas? taken;

    public FontAtlasJob(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        job = new SideJob<FontAtlas>("UI font", () => FontAtlas.Build(path), atlas => atlas.Dispose());
    }

    /// <summary>The atlas, once made (a failure in the making is thrown here).</summary>
    public FontAtlas Atlas => taken ??= job.Result;

    public void Dispose()
    {
        job.Dispose(); // an atlas nobody took is freed there
        taken?.Dispose();
    }
}
