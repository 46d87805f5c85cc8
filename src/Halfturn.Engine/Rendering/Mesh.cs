using System.Numerics;

namespace Halfturn.Engine;

/// <summary>Triangles with positions, normals and texture coordinates. Front faces wind
/// counter-clockwise as seen on screen from their front, in the engine's left-handed world (x right,
/// y up, z away from the viewer); texture v runs downward (row 0 of a texture is at v = 0).</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh {name}: vertex arrays differ in length or indices are not triangles");
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    /// <summary>A unit cube centred on the origin, one texture per face.</summary>
    public static Mesh CreateCube(string name = "Cube")
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        void Face(Vector3 normal, Vector3 up)
        {
            var right = Vector3.Cross(normal, up); // seen from outside: x right, y up
            var c = normal * 0.5f;
            ushort b = (ushort)v.Count;
            v.Add(c - (right * 0.5f) - (up * 0.5f));
            v.Add(c + (right * 0.5f) - (up * 0.5f));
            v.Add(c + (right * 0.5f) + (up * 0.5f));
            v.Add(c - (right * 0.5f) + (up * 0.5f));
            for (int i = 0; i < 4; i++)
            {
                n.Add(normal);
            }

            uv.Add(new Vector2(0, 1));
            uv.Add(new Vector2(1, 1));
            uv.Add(new Vector2(1, 0));
            uv.Add(new Vector2(0, 0));
            idx.AddRange(new[] { b, (ushort)(b + 1), (ushort)(b + 2), b, (ushort)(b + 2), (ushort)(b + 3) });
        }

        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A unit square in the x-y plane facing -z (toward the camera).</summary>
    public static Mesh CreateQuad(string name = "Quad")
    {
        var normal = -Vector3.UnitZ;
        return new Mesh(
            name,
            new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            new[] { normal, normal, normal, normal },
            new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            new ushort[] { 0, 1, 2, 0, 2, 3 });
    }
}
