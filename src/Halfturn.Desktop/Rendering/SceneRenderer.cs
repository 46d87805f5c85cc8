using System.Numerics;
using Halfturn.Engine;
using Raylib_cs;
using Camera = Halfturn.Engine.Camera;
using Color = Halfturn.Engine.Color;
using Material = Halfturn.Engine.Material;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera into the letterboxed canvas viewport: black bars, the
/// camera's background, then every active mesh renderer (opaque first, then the translucent ones far
/// to near without depth writes) and the particles.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly MeshShader standard;
    private readonly MeshShader unlit;
    private readonly List<(float Depth, int Index)> translucent = new();
    private readonly Comparison<(float Depth, int Index)> farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly MeshPass pass = new();
    private readonly HashSet<string> reportedShaders = new(StringComparer.Ordinal);
    private readonly Log log;
    private DrawSlot[] slots = [];
    private int slotsInUse;

    public SceneRenderer(MeshCache meshes, TextureCache textures, Log log)
    {
        this.log = log;
        this.meshes = meshes;
        this.textures = textures;
        standard = MeshShader.Load(lit: true);
        unlit = MeshShader.Load(lit: false);
    }

    /// <summary>Renderers drawn in the last frame (for tests and benchmarks).</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(World world)
    {
        var screen = world.Screen;
        var vp = screen.Viewport;
        int x = (int)MathF.Round(vp.X), y = (int)MathF.Round(vp.Y), w = Math.Max(1, (int)MathF.Round(vp.Width)), h = Math.Max(1, (int)MathF.Round(vp.Height));
        DrawnLastFrame = 0;
        var camera = world.MainCamera;
        bool wholeWindow = x <= 0 && y <= 0 && x + w >= screen.Width && y + h >= screen.Height;
        if (camera is null || !wholeWindow)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        if (camera is null)
        {
            return;
        }

        if (wholeWindow)
        {
            // A plain clear: a clipped one costs the software rasteriser a drawn quad and a fresh
            // set-up of the pipeline for the first mesh.
            Raylib.ClearBackground(ToRaylib(camera.Background));
        }
        else
        {
            // The camera's background fills the canvas area only (raylib's scissor counts y from the top).
            Raylib.BeginScissorMode(x, screen.Height - (y + h), w, h);
            Raylib.ClearBackground(ToRaylib(camera.Background));
            Raylib.EndScissorMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        var view = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = ViewMath.Projection(camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, w / (float)h, camera.NearPlane, camera.FarPlane);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        standard.SetLighting(world.Lighting);
        pass.Begin();
        DrawRenderers(world, view);
        DrawParticles(world);
        pass.End();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, screen.Width, screen.Height);
    }

    private void DrawRenderers(World world, Matrix4x4 view)
    {
        translucent.Clear();
        var renderers = world.Renderers;
        if (slots.Length < renderers.Count)
        {
            Array.Resize(ref slots, Math.Max(renderers.Count, slots.Length * 2));
        }
        else if (renderers.Count < slotsInUse)
        {
            // Let go of the renderers that left the list.
            Array.Clear(slots, renderers.Count, slotsInUse - renderers.Count);
        }

        slotsInUse = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || r.DrawMaterial is not { } m || ShaderFor(m) is not { } shader)
            {
                continue;
            }

            if (m.Color.A < 1f)
            {
                float depth = Vector3.Transform(r.Transform.Position, view).Z; // -z is ahead: more negative is farther
                translucent.Add((-depth, i));
                continue;
            }

            DrawOne(i, r, mesh, m, shader);
        }

        if (translucent.Count == 0)
        {
            return;
        }

        translucent.Sort(farFirst);
        Rlgl.DisableDepthMask();
        foreach (var (_, i) in translucent)
        {
            var r = renderers[i];
            var m = r.DrawMaterial!;
            DrawOne(i, r, r.Mesh!, m, ShaderFor(m)!);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawOne(int index, MeshRenderer r, Halfturn.Engine.Mesh mesh, Material m, MeshShader shader)
    {
        var texture = m.MainTexture;
        ref var slot = ref slots[index];
        if (!slot.Holds(r, mesh, texture))
        {
            slot = new DrawSlot(r, mesh, meshes.EntryFor(mesh), texture, texture is null ? null : textures.EntryFor(texture));
        }

        var gpuMesh = meshes.Use(slot.GpuMesh);
        var gpuTexture = texture is null ? TextureCache.White : textures.Use(slot.GpuTexture!, texture);
        var tiling = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        var model = r.Transform.LocalToWorldMatrix;
        pass.Draw(shader, gpuMesh, gpuTexture, m.Color, tiling, model);
        DrawnLastFrame++;
    }

    private void DrawParticles(World world)
    {
        var emitters = world.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!e.IsActiveAndEnabled || e.Mesh is null || e.Material is not { } m || ShaderFor(m) is not { } shader || e.AliveCount == 0)
            {
                continue;
            }

            var gpuMesh = meshes.Get(e.Mesh);
            var texture = textures.Get(m.MainTexture);
            var tiling = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
            var particles = e.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                float size = e.CurrentSize(p);
                if (size <= 0f)
                {
                    continue;
                }

                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
                pass.Draw(shader, gpuMesh, texture, m.Color * p.Color, tiling, model);
            }
        }
    }

    /// <summary>Draws <paramref name="mesh"/> once with the material's program and texture far outside
    /// the view, opaque or see-through (no depth writes), as the scene pass would: nothing shows, but the
    /// software rasteriser builds that pipeline now (see <see cref="PipelineWarmUp"/>). False when the
    /// material is not drawn on meshes.</summary>
    internal bool WarmUp(Halfturn.Engine.Mesh mesh, Material m, bool seeThrough)
    {
        if (ShaderFor(m) is not { } shader)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (seeThrough)
        {
            Rlgl.DisableDepthMask();
        }

        var tiling = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        pass.Begin();
        pass.Draw(shader, meshes.Get(mesh), textures.Get(m.MainTexture), m.Color.WithAlpha(seeThrough ? 0.5f : 1f), tiling, Matrix4x4.CreateTranslation(-1e5f, -1e5f, 0f));
        pass.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        return true;
    }

    /// <summary>The program for a material's shader. Widget masks draw nothing on a mesh; a shader this
    /// host does not know is drawn as Standard, said once in the log.</summary>
    private MeshShader? ShaderFor(Material m)
    {
        switch (m.Shader)
        {
            case Shaders.Standard:
                return standard;
            case Shaders.Unlit:
                return unlit;
            case Shaders.RectMask:
            case Shaders.CircleMask:
                return null;
            default:
                if (reportedShaders.Add(m.Shader))
                {
                    log.Error($"Shader \"{m.Shader}\" (material {m.Name}) is unknown to the desktop host; drawing it as {Shaders.Standard}");
                }

                return standard;
        }
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        standard.Dispose();
        unlit.Dispose();
    }
}
