using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// A box-shaped trigger volume in its object's local space (centre and size). It is compared with
/// the others in world space by its world-aligned bounds. Switching it off (or deactivating or
/// destroying its object) ends its overlaps without leave notifications.
/// </summary>
public sealed class TriggerVolume : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal int VolumeId { get; set; }

    internal Vector3 Min { get; set; }

    internal Vector3 Max { get; set; }

    /// <summary>World-aligned bounds: the box's eight corners taken to world space.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var h = Size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }

    internal override void Attach() => World.Physics.Add(this);

    internal override void Detach() => World.Physics.Remove(this);
}
