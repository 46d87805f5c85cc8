using RlTexture = Raylib_cs.Texture2D;

namespace Halfturn.Desktop.Rendering;

/// <summary>A texture on the GPU: the version uploaded, the wrap and filter set, the frame last used.</summary>
internal sealed class CachedTexture : GpuEntry
{
    public RlTexture Gpu;
    public int Version;
    public bool Repeat;
    public bool Smooth;
}
