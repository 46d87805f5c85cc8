/*
 * Flattens one frame of a world into lists and plain values that can be redrawn, or saved and
 * loaded, without the engine. Capture reads the camera, lights and renderers, then has Collect
 * walk each enabled canvas; the draws it adds name their mesh and texture by position in the
 * frame's lists, so those entries must keep their order. Write and Read mirror each other over a
 * binary layout with no field names or version in it, so a field added, dropped or moved in one
 * must change the same way in the other.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Bench.Game;

/// <summary>
/// One frame of the game as plain data - its meshes and textures, each mesh drawn with its texture,
/// tint, tiling and matrix, each widget picture and text where it lands in the window - so a bare
/// Raylib-cs loop can draw the very same frame with no engine (and, written to a file, in a process
/// of its own that holds nothing of the game).
/// </summary>
public sealed class GameFrame
{
    /// <summary>
    /// Normals and Uvs run parallel to Vertices and need at least its length, because Write loops
    /// over the vertex count alone and indexes all three with it.
    /// </summary>
    public sealed record MeshData(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices);

    /// <summary>
    /// Pixels holds four bytes a pixel. Write stores no length for it and Read works the length out
    /// from the size, so a 2 x 2 texture must bring exactly 16 bytes or everything after it is read
    /// from the wrong place.
    /// </summary>
    public sealed record TextureData(int Width, int Height, bool Smooth, bool Repeat, byte[] Pixels);

    /// <summary>
    /// Mesh and Texture are positions in the frame's lists, with -1 for no texture. Tiling holds
    /// the texture scale in X and Y and the offset in Z and W; Lit is true for the standard shader
    /// and false for the unlit one.
    /// </summary>
    public readonly record struct MeshDraw(int Mesh, int Texture, Vector4 Tint, Vector4 Tiling, Matrix4x4 Model, bool Lit);

    /// <summary>A picture: texture (-1 plain white), its source rectangle in pixels, where it goes in the
    /// window (pixels from the top-left), its tint as bytes.</summary>
    public readonly record struct ImageDraw(int Texture, Vector4 Source, Vector4 Dest, uint Tint);

    /// <summary>
    /// At is the text's top-left corner in window pixels, y down, and Size is already scaled from
    /// canvas to window. Shadow is a packed colour, or 0 when the text casts none.
    /// </summary>
    public readonly record struct TextDraw(string Text, Vector2 At, float Size, uint Tint, uint Shadow);

    public int Width { get; init; }

    public int Height { get; init; }

    public uint Background { get; init; }

    /// <summary>The canvas viewport in window pixels, y up: x, y, width, height.</summary>
    public Vector4 Viewport { get; init; }

    public Matrix4x4 View { get; init; }

    public Matrix4x4 Projection { get; init; }

    /// <summary>
    /// Unit length as Capture sets it; Read takes it as stored.
    /// </summary>
    public Vector3 LightDirection { get; init; }

    public Vector3 LightColor { get; init; }

    public Vector3 Ambient { get; init; }

    public List<MeshData> Meshes { get; } = new();

    public List<TextureData> Textures { get; } = new();

    public List<MeshDraw> Draws { get; } = new();

    public List<ImageDraw> Images { get; } = new();

    public List<TextDraw> Texts { get; } = new();

    /// <summary>The world's frame as it stands: active renderers and shown widgets;
    /// <paramref name="measure"/> gives a text's size in window pixels at a font size.</summary>
    public static GameFrame Capture(World world, Func<string, float, Vector2> measure)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(measure);
        var screen = world.Screen;
        var vp = screen.Viewport;
        // The world must have a main camera: the background, view and projection all come from it.
        var camera = world.MainCamera!;
        var l = world.Lighting;
        var frame = new GameFrame
        {
            Width = screen.Width,
            Height = screen.Height,
            Background = Pack(camera.Background),
            Viewport = new Vector4(vp.X, vp.Y, vp.Width, vp.Height),
            View = Desktop.Rendering.ViewMath.View(camera.Transform.Position, camera.Transform.Rotation),
            Projection = Desktop.Rendering.ViewMath.Projection(camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, vp.Width / vp.Height, camera.NearPlane, camera.FarPlane),
            LightDirection = Vector3.Normalize(l.Direction),
            LightColor = new Vector3(l.Color.R, l.Color.G, l.Color.B),
            Ambient = new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B),
        };
        // Keyed by reference, so renderers that share a mesh object share one entry, while equal
        // but separate objects get one each.
        var meshes = new Dictionary<Halfturn.Engine.Mesh, int>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<Halfturn.Engine.Texture2D, int>(ReferenceEqualityComparer.Instance);
        int MeshOf(Halfturn.Engine.Mesh m)
        {
            if (!meshes.TryGetValue(m, out int i))
            {
                // The count before the add is the new entry's position: the first mesh gets 0, the
                // second 1.
                i = meshes[m] = frame.Meshes.Count;
                // ToArray copies the data, so later changes to the engine's mesh don't reach the
                // captured frame.
                frame.Meshes.Add(new MeshData(m.Vertices.ToArray(), m.Normals.ToArray(), m.Uvs.ToArray(), m.Indices.ToArray()));
            }

            return i;
        }

        // Used for the renderers and also handed to Collect for the widgets, so a texture seen in
        // both is stored once.
        int TextureOf(Halfturn.Engine.Texture2D? t)
        {
            if (t is null)
            {
                return -1;
            }

            if (!textures.TryGetValue(t, out int i))
            {
                i = textures[t] = frame.Textures.Count;
                frame.Textures.Add(new TextureData(t.Width, t.Height, t.Smooth, t.Repeat, t.Pixels.ToArray()));
            }

            return i;
        }

        foreach (var r in world.Renderers)
        {
            // Other shaders are left out, as the Lit flag can tell only these two apart.
            if (r.IsActiveAndEnabled && r.Mesh is not null && r.DrawMaterial is { } m && (m.Shader == Shaders.Standard || m.Shader == Shaders.Unlit))
            {
                frame.Draws.Add(new MeshDraw(MeshOf(r.Mesh), TextureOf(m.MainTexture), new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y), r.Transform.LocalToWorldMatrix, m.Shader == Shaders.Standard));
            }
        }

        foreach (var canvas in world.Canvases)
        {
            if (canvas.IsActiveAndEnabled)
            {
                frame.Collect(canvas.GameObject, screen, TextureOf, measure);
            }
        }

        return frame;
    }

    /// <summary>
    /// Saves the single values first, then each list as its count followed by its entries. A file
    /// already at the path is replaced.
    /// </summary>
    public void Write(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Width);
        w.Write(Height);
        w.Write(Background);
        Write(w, Viewport);
        Write(w, View);
        Write(w, Projection);
        Write(w, LightDirection);
        Write(w, LightColor);
        Write(w, Ambient);
        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            w.Write(m.Vertices.Length);
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                Write(w, m.Vertices[i]);
                Write(w, m.Normals[i]);
                w.Write(m.Uvs[i].X);
                w.Write(m.Uvs[i].Y);
            }

            w.Write(m.Indices.Length);
            foreach (var i in m.Indices)
            {
                w.Write(i);
            }
        }

        w.Write(Textures.Count);
        foreach (var t in Textures)
        {
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(t.Smooth);
            w.Write(t.Repeat);
            w.Write(t.Pixels);
        }

        w.Write(Draws.Count);
        foreach (var d in Draws)
        {
            w.Write(d.Mesh);
            w.Write(d.Texture);
            Write(w, d.Tint);
            Write(w, d.Tiling);
            Write(w, d.Model);
            w.Write(d.Lit);
        }

        w.Write(Images.Count);
        foreach (var i in Images)
        {
            w.Write(i.Texture);
            Write(w, i.Source);
            Write(w, i.Dest);
            w.Write(i.Tint);
        }

        w.Write(Texts.Count);
        foreach (var t in Texts)
        {
            // BinaryWriter puts the string's length before it, which is how ReadString finds its
            // end.
            w.Write(t.Text);
            w.Write(t.At.X);
            w.Write(t.At.Y);
            w.Write(t.Size);
            w.Write(t.Tint);
            w.Write(t.Shadow);
        }
    }

    /// <summary>
    /// Rebuilds a frame from what Write saved. Many reads sit inside initializers and argument
    /// lists, which C# evaluates in the order written, so swapping two of them changes which bytes
    /// each value gets.
    /// </summary>
    public static GameFrame Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var f = new GameFrame
        {
            Width = r.ReadInt32(),
            Height = r.ReadInt32(),
            Background = r.ReadUInt32(),
            Viewport = ReadVector4(r),
            View = ReadMatrix(r),
            Projection = ReadMatrix(r),
            LightDirection = ReadVector3(r),
            LightColor = ReadVector3(r),
            Ambient = ReadVector3(r),
        };
        // The count is read once, as the loop starts, and n only counts it down; a stored 0 skips
        // the loop.
        for (int n = r.ReadInt32(); n > 0; n--)
        {
            int count = r.ReadInt32();
            var v = new Vector3[count];
            var normals = new Vector3[count];
            var uv = new Vector2[count];
            for (int i = 0; i < count; i++)
            {
                v[i] = ReadVector3(r);
                normals[i] = ReadVector3(r);
                uv[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
            }

            var idx = new ushort[r.ReadInt32()];
            for (int i = 0; i < idx.Length; i++)
            {
                idx[i] = r.ReadUInt16();
            }

            f.Meshes.Add(new MeshData(v, normals, uv, idx));
        }

        for (int n = r.ReadInt32(); n > 0; n--)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            bool smooth = r.ReadBoolean(), repeat = r.ReadBoolean();
            f.Textures.Add(new TextureData(w, h, smooth, repeat, r.ReadBytes(w * h * 4)));
        }

        for (int n = r.ReadInt32(); n > 0; n--)
        {
            f.Draws.Add(new MeshDraw(r.ReadInt32(), r.ReadInt32(), ReadVector4(r), ReadVector4(r), ReadMatrix(r), r.ReadBoolean()));
        }

        for (int n = r.ReadInt32(); n > 0; n--)
        {
            f.Images.Add(new ImageDraw(r.ReadInt32(), ReadVector4(r), ReadVector4(r), r.ReadUInt32()));
        }

        for (int n = r.ReadInt32(); n > 0; n--)
        {
            f.Texts.Add(new TextDraw(r.ReadString(), new Vector2(r.ReadSingle(), r.ReadSingle()), r.ReadSingle(), r.ReadUInt32(), r.ReadUInt32()));
        }

        return f;
    }

    /// <summary>Red, green, blue, alpha bytes from low to high.</summary>
    public static uint Pack(Color c) =>
        (uint)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255)
        | ((uint)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255) << 8)
        | ((uint)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255) << 16)
        | ((uint)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255) << 24);

    /// <summary>
    /// Adds the object's own graphics, then recurses into its children in order, so a parent's
    /// picture precedes its children's in Images. Pictures and texts go to separate lists, so the
    /// order between a picture and a text is not kept.
    /// </summary>
    private void Collect(GameObject go, Screen screen, Func<Halfturn.Engine.Texture2D?, int> textureOf, Func<string, float, Vector2> measure)
    {
        // Returning here also skips the children, so an inactive object hides its whole subtree.
        if (!go.ActiveSelf)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var c in go.Components)
        {
            // Only this component is skipped: children of an object with a fully transparent
            // graphic are still visited.
            if (c is not Graphic g || !g.IsActiveAndEnabled || g.Color.A <= 0f)
            {
                continue;
            }

            g.RectTransform.GetWorldCorners(corners);
            var lo = screen.CanvasToScreen(new Vector2(corners[0].X, corners[0].Y));
            var hi = screen.CanvasToScreen(new Vector2(corners[2].X, corners[2].Y));
            // Screen y runs up but Dest counts down from the top, so the upper edge becomes Height
            // - hi.Y. In a window 960 high, a widget from y 100 to 160 gets a Dest.Y of 800 and a
            // height of 60.
            var dest = new Vector4(lo.X, screen.Height - hi.Y, hi.X - lo.X, hi.Y - lo.Y);
            if (g is Halfturn.Engine.Image image)
            {
                // With no sprite the texture is -1, and a 1 x 1 rectangle fills the source's
                // place.
                var source = image.Sprite is { } s ? new Vector4(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height) : new Vector4(0, 0, 1, 1);
                Images.Add(new ImageDraw(textureOf(image.Sprite?.Texture), source, dest, Pack(image.Color)));
            }
            else if (g is Text text && text.Value.Length > 0)
            {
                float size = text.FontSize * screen.CanvasScale;
                var measured = measure(text.Value, size);
                // Centres the text in its box: text 120 wide in a box 200 wide at x 50 starts at
                // 50 + 40 = 90. Text larger than the box makes the half negative and sticks out
                // equally on both sides.
                var at = new Vector2(dest.X + ((dest.Z - measured.X) / 2), dest.Y + ((dest.W - measured.Y) / 2));
                Texts.Add(new TextDraw(text.Value, at, size, Pack(text.Color), text.Shadow.A > 0f ? Pack(text.Shadow) : 0u));
            }
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            Collect(go.Transform.GetChild(i).GameObject, screen, textureOf, measure);
        }
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }

    private static void Write(BinaryWriter w, Matrix4x4 m)
    {
        // Sixteen floats, row by row; ReadMatrix must fill them in the same order.
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                w.Write(m[i, j]);
            }
        }
    }

    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(Matrix4x4);
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                m[i, j] = r.ReadSingle();
            }
        }

        return m;
    }
}
