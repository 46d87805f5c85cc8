/*
 * Keeps the lists of components that drawing reads, filled and emptied through the Register and
 * Unregister overloads. Canvases are sorted as they join, while the other lists stay in
 * registration order. Being listed does not mean being active, so MainCamera checks that at each
 * read.
 */
namespace Halfturn.Engine;

/// <summary>What a host draws, as the built-in components register it: mesh renderers, cameras,
/// canvases (in drawing order: sort order, then creation) and particle emitters.</summary>
internal sealed class Drawables
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<ParticleEmitter> emitters = new();
    private long canvasSequence;

    public Drawables()
    {
    }

    /// <summary>
    /// A live view of the list, not a copy: registering a renderer during a foreach over it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.Tag == Tags.MainCamera)
                {
                    return c;
                }

                // Keeps the first active camera as fallback and goes on, since a tagged one may
                // come later.
                any ??= c;
            }

            return any;
        }
    }

    internal void Register(MeshRenderer r) => renderers.Add(r);

    internal void Unregister(MeshRenderer r) => renderers.Remove(r);

    internal void Register(Camera c) => cameras.Add(c);

    internal void Unregister(Camera c) => cameras.Remove(c);

    internal void Register(Canvas c)
    {
        c.Sequence = ++canvasSequence;
        canvases.Add(c);
        SortCanvases();
    }

    /// <summary>
    /// List.Sort is not stable, so Sequence settles ties: sort orders 5, 0, 0 registered in turn
    /// give second, third, first. A changed SortOrder takes effect only at the next sort.
    /// </summary>
    internal void SortCanvases() => canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(ParticleEmitter e) => emitters.Add(e);

    internal void Unregister(ParticleEmitter e) => emitters.Remove(e);
}
