namespace Halfturn.Engine;

/// <summary>Draws a mesh with a material. <see cref="Material"/> hands out this renderer's own copy
/// (made on first use); <see cref="SharedMaterial"/> is the material as assigned.</summary>
public sealed class MeshRenderer : Component
{
    private Material? shared;
    private Material? instance;

    public Mesh? Mesh { get; set; }

    public Material? SharedMaterial
    {
        get => instance ?? shared;
        set
        {
            shared = value;
            instance = null;
        }
    }

    /// <summary>This object's private copy of the material; changing it changes no other object.</summary>
    public Material? Material
    {
        get
        {
            if (instance is null && shared is not null)
            {
                instance = new Material(shared);
            }

            return instance;
        }
        set
        {
            shared = value;
            instance = value is null ? null : new Material(value);
        }
    }

    /// <summary>The material that draws this renderer.</summary>
    public Material? DrawMaterial => instance ?? shared;

    internal override void Attach() => World.Drawables.Register(this);

    internal override void Detach() => World.Drawables.Unregister(this);

    internal override void OnCopied(Component original)
    {
        // The copy starts from the material the original draws with, but makes its own copy on demand.
        var o = (MeshRenderer)original;
        shared = o.instance ?? o.shared;
        instance = null;
    }
}
