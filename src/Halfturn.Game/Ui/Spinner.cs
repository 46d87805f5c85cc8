using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>Turns its object steadily about its local z (an obstacle's menace, a logo's idle motion).</summary>
public class Spinner : Component
{
    public float degreesPerSecond = 90f;
    public Vector3 axis = Vector3.UnitZ;

    protected override void Update()
    {
        float angle = degreesPerSecond * World.Time.DeltaTime * (MathF.PI / 180f);
        if (angle != 0f)
        {
            Transform.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle), Transform.LocalRotation);
        }
    }
}
