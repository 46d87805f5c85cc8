using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Levels;

/// <summary>
/// The hint's arrow, lying on the board on the cell the hinted move leads to and pointing that way; it
/// bobs along its direction (on game time) while it shows. Part of every level, hidden until a hint
/// shows it.
/// </summary>
public class HintArrow : Component
{
    /// <summary>How far above the board's surface the arrow lies, toward the camera.</summary>
    public const float Lift = 0.06f;

    private const float BobDistance = 0.07f, BobSpeed = 7f;

    private Vector3 rest;
    private Vector3 toward;

    /// <summary>The direction shown, while the arrow shows.</summary>
    public SwipeDirection? Shown { get; private set; }

    /// <summary>Shows the arrow for a move <paramref name="direction"/> from <paramref name="from"/>.</summary>
    public void Point(LevelData level, CellPosition from, SwipeDirection direction)
    {
        ArgumentNullException.ThrowIfNull(level);
        rest = LevelBuilder.CellCentre(level, from.Step(direction)) + new Vector3(0f, 0f, -Lift);
        (toward, float degrees) = direction switch
        {
            SwipeDirection.Up => (Vector3.UnitY, 90f),
            SwipeDirection.Down => (-Vector3.UnitY, -90f),
            SwipeDirection.Left => (-Vector3.UnitX, 180f),
            _ => (Vector3.UnitX, 0f),
        };
        Transform.LocalPosition = rest;
        Transform.LocalRotation = Rotations.FromEuler(0f, 0f, degrees);
        Shown = direction;
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        Shown = null;
        GameObject.SetActive(false);
    }

    protected override void Update() =>
        Transform.LocalPosition = rest + (toward * (BobDistance * MathF.Sin((float)World.Time.Time * BobSpeed)));
}
