using RlMesh = Raylib_cs.Mesh;

namespace Halfturn.Desktop.Rendering;

/// <summary>A mesh on the GPU and the frame it was last drawn in.</summary>
internal sealed class CachedMesh : GpuEntry
{
    public RlMesh Gpu;
}
