using System.Numerics;

namespace Halfturn.Engine;

/// <summary>A viewpoint. It looks along its local +z with +y up; the host draws from the main camera.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 45f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 200f;

    public Color Background { get; set; } = Color.Black;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Transform.Rotation);

    internal override void Attach() => World.Drawables.Register(this);

    internal override void Detach() => World.Drawables.Unregister(this);
}
