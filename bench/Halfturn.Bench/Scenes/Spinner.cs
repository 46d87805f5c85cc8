using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Bench.Scenes;

/// <summary>Turns its object a little every frame (scaled time).</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() =>
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * World.Time.DeltaTime, 0f));
}
