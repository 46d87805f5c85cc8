using System.Numerics;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Halfturn.Bench.Game;

/// <summary>
/// The yardstick for the game scene: a plain Raylib-cs loop drawing one frame of the game as it was
/// when the loop was made - the same meshes with the same textures, tints and matrices through the same
/// shaders, the same pictures and texts at the same places - with no engine and no scene walk.
/// </summary>
public sealed unsafe class BareGameLoop : IDisposable
{
    private readonly List<(RlMesh Mesh, RlTexture Texture, Vector4 Tint, Vector4 Tiling, Matrix4x4 Model, bool Lit)> meshes = new();
    private readonly List<(RlTexture Texture, Rectangle Source, Rectangle Dest, RlColor Tint)> images = new();
    private readonly List<(string Text, Vector2 At, float Size, RlColor Tint)> texts = new();
    private readonly Dictionary<Halfturn.Engine.Mesh, RlMesh> meshCache = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Halfturn.Engine.Texture2D, RlTexture> textureCache = new(ReferenceEqualityComparer.Instance);
    private readonly Shader lit, unlit;
    private readonly Raylib_cs.Material litMaterial, unlitMaterial;
    private readonly int litColor, litTiling, unlitColor, unlitTiling;
    private readonly Raylib_cs.Font font;
    private readonly RlTexture white;
    private readonly Matrix4x4 view, projection;
    private readonly Rectangle viewport;
    private readonly RlColor background;

    public BareGameLoop(World world, string fontPath)
    {
        ArgumentNullException.ThrowIfNull(world);
        lit = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.StandardFragment);
        unlit = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.UnlitFragment);
        (litMaterial, litColor, litTiling) = Prepare(lit);
        (unlitMaterial, unlitColor, unlitTiling) = Prepare(unlit);
        var l = world.Lighting;
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_LightDirection"), Vector3.Normalize(l.Direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_LightColor"), new Vector3(l.Color.R, l.Color.G, l.Color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "_Ambient"), new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B), ShaderUniformDataType.Vec3);
        var whiteImage = Raylib.GenImageColor(1, 1, RlColor.White);
        white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        var codepoints = TrueTypeCmap.ReadCodepoints(fontPath);
        font = Raylib.LoadFontEx(fontPath, FontLibrary.AtlasSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        var screen = world.Screen;
        var vp = screen.Viewport;
        viewport = new Rectangle(vp.X, vp.Y, vp.Width, vp.Height);
        var camera = world.MainCamera!;
        background = ToRaylib(camera.Background);
        view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
        projection = ViewMath.Projection(camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, vp.Width / vp.Height, camera.NearPlane, camera.FarPlane);
        foreach (var r in world.Renderers)
        {
            if (r.IsActiveAndEnabled && r.Mesh is not null && r.DrawMaterial is { } m)
            {
                var tex = m.MainTexture is null ? white : TextureOf(m.MainTexture);
                meshes.Add((MeshOf(r.Mesh), tex, new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y), r.Transform.LocalToWorldMatrix, m.Shader == Shaders.Standard));
            }
        }

        foreach (var canvas in world.Canvases)
        {
            Collect(canvas.GameObject, screen);
        }
    }

    public int MeshCount => meshes.Count;

    public int ImageCount => images.Count;

    public int TextCount => texts.Count;

    /// <summary>Draws the frame and presents it.</summary>
    public void Frame()
    {
        int h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Raylib.DrawRectangleRec(new Rectangle(viewport.X, h - viewport.Y - viewport.Height, viewport.Width, viewport.Height), background);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        foreach (var (mesh, texture, tint, tiling, model, isLit) in meshes)
        {
            var shader = isLit ? lit : unlit;
            var material = isLit ? litMaterial : unlitMaterial;
            Raylib.SetShaderValue(shader, isLit ? litColor : unlitColor, tint, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, isLit ? litTiling : unlitTiling, tiling, ShaderUniformDataType.Vec4);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Raylib.DrawMesh(mesh, material, ViewMath.ToRaylib(model));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), h);
        foreach (var (texture, source, dest, tint) in images)
        {
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        }

        foreach (var (text, at, size, tint) in texts)
        {
            Raylib.DrawTextEx(font, text, at, size, 0f, tint);
        }

        Raylib.EndDrawing();
    }

    private void Collect(GameObject go, Halfturn.Engine.Screen screen)
    {
        if (!go.ActiveSelf)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var c in go.Components)
        {
            if (c is not Graphic g || !g.IsActiveAndEnabled || g.Color.A <= 0f)
            {
                continue;
            }

            g.RectTransform.GetWorldCorners(corners);
            var lo = screen.CanvasToScreen(new Vector2(corners[0].X, corners[0].Y));
            var hi = screen.CanvasToScreen(new Vector2(corners[2].X, corners[2].Y));
            var dest = new Rectangle(lo.X, screen.Height - hi.Y, hi.X - lo.X, hi.Y - lo.Y);
            if (g is Halfturn.Engine.Image image)
            {
                var tex = image.Sprite is { } s ? TextureOf(s.Texture) : white;
                var src = image.Sprite is { } sp ? new Rectangle(sp.Rect.X, sp.Rect.Y, sp.Rect.Width, sp.Rect.Height) : new Rectangle(0, 0, 1, 1);
                images.Add((tex, src, dest, ToRaylib(image.Color)));
            }
            else if (g is Text text && text.Value.Length > 0)
            {
                float size = text.FontSize * screen.CanvasScale;
                var measure = Raylib.MeasureTextEx(font, text.Value, size, 0f);
                texts.Add((text.Value, new Vector2(dest.X + ((dest.Width - measure.X) / 2), dest.Y + ((dest.Height - measure.Y) / 2)), size, ToRaylib(text.Color)));
            }
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            Collect(go.Transform.GetChild(i).GameObject, screen);
        }
    }

    private static (Raylib_cs.Material, int, int) Prepare(Shader shader)
    {
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "_MainTex");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return (material, Raylib.GetShaderLocation(shader, "_Color"), Raylib.GetShaderLocation(shader, "_MainTex_ST"));
    }

    private RlMesh MeshOf(Halfturn.Engine.Mesh mesh)
    {
        if (meshCache.TryGetValue(mesh, out var m))
        {
            return m;
        }

        var rl = new RlMesh { VertexCount = mesh.Vertices.Length, TriangleCount = mesh.Indices.Length / 3 };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
        var v = rl.VerticesAs<Vector3>();
        var n = rl.NormalsAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        var idx = rl.IndicesAs<ushort>();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            v[i] = mesh.Vertices[i];
            n[i] = mesh.Normals[i];
            uv[i] = mesh.Uvs[i];
        }

        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            idx[i] = mesh.Indices[i];
        }

        Raylib.UploadMesh(ref rl, false);
        meshCache[mesh] = rl;
        return rl;
    }

    private RlTexture TextureOf(Halfturn.Engine.Texture2D texture)
    {
        if (textureCache.TryGetValue(texture, out var t))
        {
            return t;
        }

        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(t, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        textureCache[texture] = t;
        return t;
    }

    private static RlColor ToRaylib(Halfturn.Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f), 0, 255));

    public void Dispose()
    {
        foreach (var m in meshCache.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var t in textureCache.Values)
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.UnloadTexture(white);
        Raylib.UnloadFont(font);
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(unlitMaterial.Maps);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(unlit);
    }
}
