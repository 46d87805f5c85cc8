using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes, made on first draw and kept per mesh object. Copies not
/// drawn for a while (the scene that used them is gone) are released.
/// </summary>
internal sealed unsafe class MeshCache : GpuCache<Halfturn.Engine.Mesh, CachedMesh>
{
    public RlMesh Get(Halfturn.Engine.Mesh mesh) => EntryFor(mesh).Gpu;

    /// <summary>The entry for a mesh, to hold and hand to <see cref="Use"/> in later frames.</summary>
    public CachedMesh EntryFor(Halfturn.Engine.Mesh mesh) => Entry(mesh, static m => new CachedMesh { Gpu = Upload(m) });

    /// <summary>The GPU copy of an entry held from <see cref="EntryFor"/> (not released), marked as used.</summary>
    public RlMesh Use(CachedMesh entry)
    {
        Touch(entry);
        return entry.Gpu;
    }

    protected override void Release(CachedMesh entry) => Raylib.UnloadMesh(entry.Gpu);

    /// <summary>Copies positions, normals, texture coordinates and indices into raylib-owned memory
    /// (UnloadMesh frees it) and uploads them.</summary>
    private static RlMesh Upload(Halfturn.Engine.Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = mesh.Indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, mesh.Indices.Length) * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var v = mesh.Vertices[i];
            var nn = mesh.Normals[i];
            var uv = mesh.Uvs[i];
            m.Vertices[(i * 3) + 0] = v.X;
            m.Vertices[(i * 3) + 1] = v.Y;
            m.Vertices[(i * 3) + 2] = v.Z;
            m.Normals[(i * 3) + 0] = nn.X;
            m.Normals[(i * 3) + 1] = nn.Y;
            m.Normals[(i * 3) + 2] = nn.Z;
            m.TexCoords[(i * 2) + 0] = uv.X;
            m.TexCoords[(i * 2) + 1] = uv.Y;
        }

        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            m.Indices[i] = mesh.Indices[i];
        }

        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
