using Halfturn.Engine;

namespace Halfturn.Game.Levels;

/// <summary>The edge sensor that travels with the piece: while it overlaps a bound volume along the
/// board's side, the flipper may not move that way.</summary>
public class BoundaryDetector : Component
{
    public const string RightBound = "RightBound";
    public const string LeftBound = "LeftBound";
    public const string UpBound = "UpBound";
    public const string DownBound = "DownBound";

    public Flipper? flipper;

    protected override void OnTriggerEnter(TriggerVolume other) => Set(other.Tag, false);

    protected override void OnTriggerLeave(TriggerVolume other) => Set(other.Tag, true);

    private void Set(string tag, bool canMove)
    {
        if (flipper is null)
        {
            return;
        }

        if (tag == RightBound)
        {
            flipper.canMoveRight = canMove;
        }

        if (tag == LeftBound)
        {
            flipper.canMoveLeft = canMove;
        }

        if (tag == UpBound)
        {
            flipper.canMoveUp = canMove;
        }

        if (tag == DownBound)
        {
            flipper.canMoveDown = canMove;
        }
    }
}
