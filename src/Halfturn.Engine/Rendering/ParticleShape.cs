namespace Halfturn.Engine;

public enum ParticleShape
{
    /// <summary>Out in every direction from the emitter.</summary>
    Sphere,

    /// <summary>Within <see cref="ParticleEmitter.ConeAngle"/> of the emitter's local +y.</summary>
    Cone,

    /// <summary>From random points of a box (<see cref="ParticleEmitter.BoxSize"/>), along the cone.</summary>
    Box,
}
