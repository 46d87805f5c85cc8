namespace Halfturn.Desktop.Rendering;

/// <summary>Something held on the GPU for an engine object, and the frame it was last used in.</summary>
internal abstract class GpuEntry
{
    public int LastUsed;

    /// <summary>Set once its cache has let go of it (a holder must look the object up again).</summary>
    public bool Released;
}
