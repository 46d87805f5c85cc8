/*
 * Replays captured frames through direct raylib calls. The constructor compiles both shaders,
 * uploads the meshes and textures into arrays indexed like the frames, then empties those lists in
 * the GameFrame objects it was given, so the same object cannot supply a second loop. From then on
 * Frame reads only the camera, draws, images and texts, and turns the mesh and texture numbers in
 * them into uploaded handles. The handles belong to raylib's GL context, so the window must be
 * open before construction and stay open until Dispose has run.
 */
using System.Numerics;
using Halfturn.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Halfturn.Bench.Game;

/// <summary>
/// The yardstick for the game: a plain Raylib-cs loop drawing frames of the game (each a
/// <see cref="GameFrame"/>) - the same meshes with the same textures, tints and matrices through the
/// same shaders, the same pictures and texts (with their shadows) at the same places - with no engine
/// and no scene walk. The font is loaded as a plain program would (no mipmaps). It uploads the frame's
/// meshes and textures and lets go of their data.
/// </summary>
public sealed unsafe class BareGameLoop : IDisposable
{
    private readonly GameFrame[] frames;
    private readonly RlMesh[][] meshes;
    private readonly RlTexture[][] textures;
    private readonly Shader lit, unlit;
    private readonly Raylib_cs.Material litMaterial, unlitMaterial;
    private readonly int litColor, litTiling, unlitColor, unlitTiling;
    private readonly Raylib_cs.Font font;
    private readonly RlTexture white;

    public BareGameLoop(GameFrame frame, string fontPath)
        : this([frame], fontPath)
    {
    }

    /// <summary>All the frames' meshes and textures uploaded at once, one font, one pair of shaders.</summary>
    public BareGameLoop(IReadOnlyList<GameFrame> frames, string fontPath)
    {
        ArgumentNullException.ThrowIfNull(frames);
        this.frames = frames.ToArray();
        // The list must hold at least one frame, or this throws before anything is loaded.
        var first = this.frames[0];
        lit = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.StandardFragment);
        unlit = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.UnlitFragment);
        (litMaterial, litColor, litTiling) = Prepare(lit);
        (unlitMaterial, unlitColor, unlitTiling) = Prepare(unlit);
        // Uniforms stay with the shader program, so the light is set once here; frames given
        // together are all drawn under the first one's light.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_LightDirection"), first.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_LightColor"), first.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_Ambient"), first.Ambient, ShaderUniformDataType.Vec3);
        // Stands in for a negative texture number: sampling white leaves the tint unchanged.
        var whiteImage = Raylib.GenImageColor(1, 1, RlColor.White);
        white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        font = LoadFont(fontPath);
        // ToArray forces the lazy uploads to run now, before the loop below empties the lists they
        // read.
        meshes = this.frames.Select(f => f.Meshes.Select(Upload).ToArray()).ToArray();
        textures = this.frames.Select(f => f.Textures.Select(Upload).ToArray()).ToArray();

        // A plain program keeps no copy of what it uploaded.
        foreach (var f in this.frames)
        {
            f.Meshes.Clear();
            f.Textures.Clear();
        }
    }

    /// <summary>
    /// Counts the first frame's draws, so one mesh drawn three times counts as three.
    /// </summary>
    public int MeshCount => frames[0].Draws.Count;

    /// <summary>The UI font as a plain program loads it, every character its file maps.</summary>
    public static Raylib_cs.Font LoadFont(string fontPath)
    {
        var codepoints = TrueTypeCmap.ReadCodepoints(fontPath);
        var f = Raylib.LoadFontEx(fontPath, FontLibrary.AtlasSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>Draws the frame (the first, or the one at <paramref name="index"/>) and presents it.</summary>
    public void Frame(int index = 0)
    {
        var frame = frames[index];
        var meshes = this.meshes[index];
        var textures = this.textures[index];
        int h = Raylib.GetScreenHeight();
        var vp = frame.Viewport;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        // The viewport is measured from the bottom of the window, raylib's rectangles from the
        // top: with h = 720, Y = 100 and height 500, the top edge is 720 - 100 - 500 = 120.
        Raylib.DrawRectangleRec(new Rectangle(vp.X, h - vp.Y - vp.W, vp.Z, vp.W), Unpack(frame.Background));
        // The rectangle is only batched so far; it must be flushed before the viewport and
        // matrices change, or it would be drawn with the scene's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)vp.X, (int)vp.Y, (int)vp.Z, (int)vp.W);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(frame.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(frame.View));
        Rlgl.EnableDepthTest();
        foreach (var d in frame.Draws)
        {
            var shader = d.Lit ? lit : unlit;
            var material = d.Lit ? litMaterial : unlitMaterial;
            // DrawMesh draws at once instead of batching, so the tint and tiling set here apply to
            // this draw.
            Raylib.SetShaderValue(shader, d.Lit ? litColor : unlitColor, d.Tint, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, d.Lit ? litTiling : unlitTiling, d.Tiling, ShaderUniformDataType.Vec4);
            // The material is a struct copy but Maps is a pointer, so this writes to the shared
            // map; each draw therefore sets its own texture.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture < 0 ? white : textures[d.Texture];
            Raylib.DrawMesh(meshes[d.Mesh], material, ViewMath.ToRaylib(d.Model));
        }

        Rlgl.DrawRenderBatchActive();
        // Images and texts are layered by drawing order alone, so the scene's depth must not hide
        // them.
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), h);
        foreach (var i in frame.Images)
        {
            var t = i.Texture < 0 ? white : textures[i.Texture];
            Raylib.DrawTexturePro(t, new Rectangle(i.Source.X, i.Source.Y, i.Source.Z, i.Source.W), new Rectangle(i.Dest.X, i.Dest.Y, i.Dest.Z, i.Dest.W), Vector2.Zero, 0f, Unpack(i.Tint));
        }

        foreach (var t in frame.Texts)
        {
            // A shadow of 0 means none. Otherwise it goes first, under the text, shifted right and
            // down by 5% of the size: 2 pixels at size 40.
            if (t.Shadow != 0)
            {
                Raylib.DrawTextEx(font, t.Text, t.At + new Vector2(t.Size * 0.05f), t.Size, 0f, Unpack(t.Shadow));
            }

            Raylib.DrawTextEx(font, t.Text, t.At, t.Size, 0f, Unpack(t.Tint));
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in meshes.SelectMany(m => m))
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var t in textures.SelectMany(t => t))
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.UnloadTexture(white);
        Raylib.UnloadFont(font);
        // Only the map arrays are freed here: UnloadMaterial would also unload the shader and the
        // mapped texture, which Dispose releases itself.
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(unlitMaterial.Maps);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(unlit);
    }

    private static (Raylib_cs.Material, int, int) Prepare(Shader shader)
    {
        // DrawMesh binds the albedo texture through this slot. Locs is a pointer, so the change
        // also reaches the caller's copy of the shader.
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "_MainTex");
        // With -1 DrawMesh skips the material's own colour, leaving the tint to the value Frame
        // sets.
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return (material, Raylib.GetShaderLocation(shader, "_Color"), Raylib.GetShaderLocation(shader, "_MainTex_ST"));
    }

    private static RlMesh Upload(GameFrame.MeshData mesh)
    {
        // Both counts must be set before the Alloc calls, which size their buffers from them; 36
        // indices make 12 triangles.
        var rl = new RlMesh { VertexCount = mesh.Vertices.Length, TriangleCount = mesh.Indices.Length / 3 };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
        mesh.Vertices.CopyTo(rl.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(rl.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(rl.TexCoordsAs<Vector2>());
        mesh.Indices.CopyTo(rl.IndicesAs<ushort>());
        // Passed by ref because the upload stores its buffer ids in the struct, which drawing and
        // UnloadMesh need; false asks for static buffers.
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private static RlTexture Upload(GameFrame.TextureData texture)
    {
        RlTexture t;
        // The pixels are pinned only for the upload, which copies them to the GPU. The image
        // borrows managed memory, so it must not go to UnloadImage.
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(t, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    /// <summary>
    /// Red is in the lowest byte and alpha in the highest: 0x80FF0000 gives red 0, green 0, blue
    /// 255, alpha 128.
    /// </summary>
    private static RlColor Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
}
