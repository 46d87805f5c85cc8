using Halfturn.Engine;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// The software rasteriser (and many GPU drivers) build a pipeline the first time a combination of
/// program and state is drawn - a program with a see-through pass, a texture with another filter or
/// wrap, a text, a widget mask - which takes a tenth of a second or more on a cold shader cache: a
/// hitch in the very frame something first appears (the cube dropping in after PLAY, a panel, a
/// burst). So whenever a scene is built, every renderer, particle emitter and widget it holds, shown
/// or not, is looked at, and each combination not drawn before is drawn once, far outside the view,
/// one a frame before the frame's own drawing (which clears it away), from the second frame of the
/// run on. Nothing here knows which screens exist: the scene's own contents say what to prepare.
/// </summary>
internal sealed class PipelineWarmUp
{
    private readonly SceneRenderer scene;
    private readonly CanvasRenderer canvas;
    private readonly HashSet<Key> done = new();
    private readonly Queue<(Key Key, Action Draw)> pending = new();
    private readonly List<Graphic> graphics = new();
    private int seenLoads = -1;

    public PipelineWarmUp(SceneRenderer scene, CanvasRenderer canvas)
    {
        this.scene = scene;
        this.canvas = canvas;
    }

    /// <summary>Combinations drawn so far.</summary>
    public int Prepared => done.Count;

    /// <summary>Combinations waiting for their frame.</summary>
    public int Waiting => pending.Count;

    /// <summary>Looks at a newly built scene, then draws up to <paramref name="budget"/> waiting
    /// combinations. Call between the frame's begin and its drawing.</summary>
    public void BeforeFrame(World world, int budget = 1)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.SceneLoads != seenLoads)
        {
            seenLoads = world.SceneLoads;
            Collect(world);
        }

        for (int i = 0; i < budget && pending.Count > 0; i++)
        {
            var (key, draw) = pending.Dequeue();
            if (done.Add(key))
            {
                draw();
            }
        }
    }

    private void Collect(World world)
    {
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is { } mesh && r.DrawMaterial is { } m)
            {
                AddMesh(mesh, m);
            }
        }

        foreach (var e in world.Emitters)
        {
            if (e.Mesh is { } mesh && e.Material is { } m)
            {
                AddMesh(mesh, m);
            }
        }

        foreach (var c in world.Canvases)
        {
            graphics.Clear();
            c.GameObject.GetComponentsInChildren(graphics, includeInactive: true);
            foreach (var g in graphics)
            {
                var key = g.Material is { } mat && (mat.Shader == Shaders.RectMask || mat.Shader == Shaders.CircleMask)
                    ? new Key(Kind.Mask, null, false, Sampler.Plain)
                    : g switch
                    {
                        Text => new Key(Kind.Text, null, false, Sampler.Plain),
                        Image { Sprite: { } s } => new Key(Kind.Image, null, false, SamplerOf(s.Texture)),
                        Image => new Key(Kind.Image, null, false, Sampler.Plain),
                        _ => default,
                    };
                if (key.Kind != Kind.None)
                {
                    Enqueue(key, () => canvas.WarmUp(g));
                }
            }
        }
    }

    // The pass the material is drawn in now; one that turns see-through later is built when it does
    // (each pipeline costs memory, and nothing in the game fades a mesh).
    private void AddMesh(Halfturn.Engine.Mesh mesh, Material m)
    {
        bool seeThrough = m.Color.A < 1f;
        Enqueue(new Key(Kind.Mesh, m.Shader, seeThrough, m.MainTexture is { } t ? SamplerOf(t) : Sampler.Plain), () => scene.WarmUp(mesh, m, seeThrough));
    }

    private void Enqueue(Key key, Action draw)
    {
        if (!done.Contains(key) && !pending.Any(p => p.Key == key))
        {
            pending.Enqueue((key, draw));
        }
    }

    private static Sampler SamplerOf(Halfturn.Engine.Texture2D t) =>
        (t.Smooth ? Sampler.Smooth : Sampler.Sharp) | (t.Repeat ? Sampler.Repeat : 0);

    private enum Kind
    {
        None,
        Mesh,
        Image,
        Text,
        Mask,
    }

    [Flags]
    private enum Sampler
    {
        Plain = 0,
        Sharp = 1,
        Smooth = 2,
        Repeat = 4,
    }

    private readonly record struct Key(Kind Kind, string? Program, bool SeeThrough, Sampler Sampler);
}
