namespace Halfturn.Desktop.Rendering;

/// <summary>Something held on the GPU for an engine object, and the frame it was last used in.</summary>
internal abstract class GpuEntry
{
    public int LastUsed;
}
