using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>A gentle breathing scale that draws the eye to the main button.</summary>
public class Pulse : Component
{
    public float amount = 0.04f;
    public float speed = 3f;

    protected override void Update()
    {
        float s = 1f + (amount * MathF.Sin((float)World.Time.UnscaledTime * speed));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
