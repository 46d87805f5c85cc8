using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Bench.Scenes;

/// <summary>Slides back and forth along x, so its trigger volume keeps entering and leaving others.</summary>
public sealed class Shuttle : Component
{
    public Vector3 Origin { get; set; }

    public float Range { get; set; } = 2f;

    public float Speed { get; set; } = 1.5f;

    protected override void Update() =>
        Transform.Position = Origin + new Vector3(MathF.Sin((float)World.Time.Time * Speed) * Range, 0f, 0f);
}
