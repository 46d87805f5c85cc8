/*
 * Holds one particle's motion, spin, age and look as plain fields, updated in place.
 */
using System.Numerics;

namespace Halfturn.Engine;

/// <summary>One particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    public Vector3 SpinAxis;
    /// <summary>
    /// Degrees per second about SpinAxis.
    /// </summary>
    public float SpinSpeed;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
