using Halfturn.Engine;

namespace Halfturn.Desktop.Rendering;

/// <summary>What a mesh renderer was drawn with: its mesh and texture and their GPU entries, kept by
/// the renderer's place in the world's list so a frame finds them without a look-up.</summary>
internal readonly record struct DrawSlot(MeshRenderer Renderer, Halfturn.Engine.Mesh Mesh, CachedMesh GpuMesh, Texture2D? Texture, CachedTexture? GpuTexture)
{
    /// <summary>True while this slot still holds for the renderer drawing that mesh and texture.</summary>
    public bool Holds(MeshRenderer renderer, Halfturn.Engine.Mesh mesh, Texture2D? texture) =>
        Renderer == renderer && Mesh == mesh && Texture == texture && !GpuMesh.Released && GpuTexture is not { Released: true };
}
