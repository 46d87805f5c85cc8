using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Core;

/// <summary>
/// Sways a decorative object about where it stood when the scene started: sin(t × speed) ×
/// magnitude along x and/or y, with t the game time since the application started. With both set
/// the y placement wins each frame (both start from the same place); with neither it stays put.
/// </summary>
public class SineWaveMotion : Component
{
    private Vector3 _startPosition;
    public bool x;
    public bool y;
    public float magnitude = 1f;
    public float speed = 1f;

    protected override void Start() => _startPosition = Transform.Position;

    protected override void Update()
    {
        float s = MathF.Sin((float)World.Time.Time * speed) * magnitude;
        if (x)
        {
            Transform.Position = _startPosition + new Vector3(s, 0f, 0f);
        }

        if (y)
        {
            Transform.Position = _startPosition + new Vector3(0f, s, 0f);
        }
    }
}
