using System.Collections;
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Audio;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Levels;

/// <summary>
/// The player's piece. Each accepted swipe turns <see cref="cube"/> half a turn about the pivot on its
/// edge in that direction, one cell on, over 180 / <see cref="step"/> frames; the bookkeeping (move the
/// pivots along, count the move, the out-of-moves test) runs in the frame after the last increment.
/// An edge flag that is off refuses the move (the step sound plays, no move is spent) and the cube
/// bumps against that edge: it leans and slides toward it, holds there a moment and wobbles back,
/// so the refusal reads at a glance. The piece waits
/// in the air at z = −10 until play starts and drops in; it is not drawn while it waits there (a
/// camera framing a large board from afar would show it hanging beside the board).
/// </summary>
public class Flipper : Component
{
    private static readonly WaitForSeconds FlipWait = new(0.001f);
    private static readonly WaitForSeconds DropWait = new(0.01f);

    public Transform? cube;
    public Transform? up;
    public Transform? down;
    public Transform? left;
    public Transform? right;
    public Transform? center;
    public Vector2 offset;
    public bool isMoveing;
    public int step = 18;
    public bool canMoveUp = true;
    public bool canMoveDown = true;
    public bool canMoveLeft = true;
    public bool canMoveRight = true;
    public bool canMove = true;
    private Vector3 pos;
    public int moves = 10;
    public bool isFinished;

    private static Flipper? inPlay;

    private Action<SwipeData>? handler;
    private bool destroyed;
    private Coroutine? nudge;
    private Vector3 nudgeFrom;
    private Quaternion nudgeRotation;

    /// <summary>How far (in cells), how long (seconds, out and back) and how far over (degrees) a
    /// refused move bumps the cube.</summary>
    public const float NudgeDistance = 0.22f, NudgeSeconds = 0.3f, NudgeTilt = 12f;

    static Flipper() => ClassWide.Register(() => inPlay = null);

    /// <summary>The piece of the level in play: the flipper that started last and still exists. The
    /// screens read it (their moves count, the store's hold on the cube).</summary>
    public static Flipper? InPlay => inPlay.Exists() ? inPlay : null;

    /// <summary>True once an obstacle has destroyed the cube.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>The resting position taken when the piece became active.</summary>
    public Vector3 RestingPosition => pos;

    protected override void OnEnabled()
    {
        handler ??= SwipeDetector_OnSwipe;
        SwipeDetector.OnSwipe += handler;
        canMove = false;
        pos = Transform.Position;
        Transform.Position = new Vector3(pos.X, pos.Y, -10f);
        ShowCube(false);
    }

    protected override void OnDisabled()
    {
        if (handler is not null)
        {
            SwipeDetector.OnSwipe -= handler;
        }
    }

    protected override void Start() => inPlay = this;

    public void SwipeDetector_OnSwipe(SwipeData data)
    {
        if (isMoveing || !canMove)
        {
            return;
        }

        EndNudge();
        switch (data.Direction)
        {
            case SwipeDirection.Up when canMoveUp:
                StartCoroutine(CRFlipUp());
                break;
            case SwipeDirection.Down when canMoveDown:
                StartCoroutine(CRFlipDown());
                break;
            case SwipeDirection.Left when canMoveLeft:
                StartCoroutine(CRFlipLeft());
                break;
            case SwipeDirection.Right when canMoveRight:
                StartCoroutine(CRFlipRight());
                break;
            default:
                nudge = StartCoroutine(CRNudge(data.Direction));
                break;
        }

        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.step, trim: false, autoScaleVolume: false, maxVolumeScale: 1f);
    }

    /// <summary>Starts the drop-in; swipes are accepted once it has landed.</summary>
    public void TriggerCubeAnimation() => StartCoroutine(CRCubesAnimation());

    /// <summary>An obstacle has destroyed the cube: that ended the level, so the flip that carried it
    /// there must not end it a second time when it books its move.</summary>
    public void MarkDestroyed() => destroyed = true;

    /// <summary>Ends the level as lost when the last move is spent away from the finish.</summary>
    public void OutofMoves()
    {
        if (moves > 0 || isFinished || destroyed)
        {
            return;
        }

        canMove = false;
        // The loss is heard, as an obstacle's is.
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.gameOver, trim: true, autoScaleVolume: true, maxVolumeScale: 1f);
        LevelEnding.End(LevelEnd.OutOfMoves);
    }

    public IEnumerator CRFlipUp() => Flip(up, Vector3.UnitX, new Vector3(0, offset.Y, 0));

    public IEnumerator CRFlipDown() => Flip(down, -Vector3.UnitX, new Vector3(0, -offset.Y, 0));

    public IEnumerator CRFlipLeft() => Flip(left, Vector3.UnitY, new Vector3(-offset.X, 0, 0));

    public IEnumerator CRFlipRight() => Flip(right, -Vector3.UnitY, new Vector3(offset.X, 0, 0));

    public IEnumerator CRCubesAnimation()
    {
        ShowCube(true);
        for (int i = 0; i < 10; i++)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, p.Z + 0.9875f);
            yield return DropWait;
        }

        Transform.Position = pos;
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.buttonClickSFX, trim: true, autoScaleVolume: true, maxVolumeScale: 1f);
        var camera = World.MainCamera;
        if (camera is not null)
        {
            World.Tweens.Shake(camera.Transform, 0.1f, 0.3f, 200, 60f, false, true);
        }

        canMove = true;
    }

    /// <summary>The refused move's bump: the cube leans and slides toward the edge, holds against
    /// it, and wobbles back to exactly where and how it was. Nothing else changes: no move, no turn.</summary>
    public IEnumerator CRNudge(SwipeDirection direction)
    {
        if (cube is null)
        {
            yield break;
        }

        var (toward, axis) = direction switch
        {
            SwipeDirection.Up => (Vector3.UnitY, Vector3.UnitX),
            SwipeDirection.Down => (-Vector3.UnitY, -Vector3.UnitX),
            SwipeDirection.Left => (-Vector3.UnitX, Vector3.UnitY),
            _ => (Vector3.UnitX, -Vector3.UnitY),
        };
        nudgeFrom = cube.Position;
        nudgeRotation = cube.Rotation;
        float t = 0f;
        while (t < NudgeSeconds)
        {
            float f = NudgeShape(t / NudgeSeconds);
            cube.Rotation = nudgeRotation;
            cube.Position = nudgeFrom;
            // Leaning over the edge it would have turned on, as if it tried to tip.
            cube.RotateAround(nudgeFrom, axis, NudgeTilt * f);
            cube.Position = nudgeFrom + (toward * (NudgeDistance * f));
            yield return null;
            t += World.Time.DeltaTime;
        }

        cube.Rotation = nudgeRotation;
        cube.Position = nudgeFrom;
        nudge = null;
    }

    /// <summary>The bump's reach over its time (0 to 1): out in the first quarter, held against the edge
    /// to 45 %, then a damped wobble that ends at rest.</summary>
    public static float NudgeShape(float p)
    {
        if (p <= 0f || p >= 1f)
        {
            return 0f;
        }

        if (p < 0.25f)
        {
            return MathF.Sin(MathF.PI / 2f * (p / 0.25f));
        }

        if (p < 0.45f)
        {
            return 1f;
        }

        float u = (p - 0.45f) / 0.55f;
        return MathF.Cos(2.5f * MathF.PI * u) * (1f - u) * (1f - u);
    }

    /// <summary>Puts a nudging cube back where it was before anything turns it.</summary>
    private void EndNudge()
    {
        if (nudge is null)
        {
            return;
        }

        StopCoroutine(nudge);
        nudge = null;
        if (cube is not null)
        {
            cube.Rotation = nudgeRotation;
            cube.Position = nudgeFrom;
        }
    }

    private void ShowCube(bool shown)
    {
        if (cube is null)
        {
            return;
        }

        var renderers = new List<MeshRenderer>();
        cube.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            r.Enabled = shown;
        }
    }

    private IEnumerator Flip(Transform? pivot, Vector3 axis, Vector3 shift)
    {
        isMoveing = true;
        int done = 0;
        int increments = step > 0 ? 180 / step : 0;
        while (done < increments)
        {
            if (cube is not null && pivot is not null)
            {
                cube.RotateAround(pivot.Position, axis, step);
            }

            yield return FlipWait;
            done++;
        }

        if (center is not null)
        {
            center.Position += shift;
        }

        isMoveing = false;
        moves--;
        OutofMoves();
    }
}
