using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// A box-shaped trigger volume in its object's local space (centre and size). It is compared with
/// the others in world space by its world-aligned bounds. Switching it off (or deactivating or
/// destroying its object) ends its overlaps without leave notifications.
/// </summary>
public sealed class TriggerVolume : Component
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Reshaped();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Reshaped();
        }
    }

    /// <summary>Its slot in the trigger step's index while it takes part in the step, else -1.</summary>
    internal int Slot = -1;

    /// <summary>World-aligned bounds: the box's eight corners taken to world space.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var h = size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }

    private void Reshaped()
    {
        if (GameObject is not null)
        {
            World.Physics.Reshaped(this);
        }
    }

    internal override void OnCopied(Component original) => Slot = -1; // the copy joins the step on its own

    internal override void Attach() => World.Physics.Add(this);

    internal override void Detach() => World.Physics.Remove(this);
}
