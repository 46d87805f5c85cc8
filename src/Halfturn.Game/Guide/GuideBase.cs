using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Guide;

/// <summary>
/// Drives the guide mask's material toward a target widget: the hole's centre ("_Center", canvas
/// units) jumps or glides to the target's centre, and the shapes size the hole, optionally shrinking
/// (or growing) it from a multiple of the target's size. Both animations run on scaled game time, so
/// a paused game freezes them. Sits on the mask image's own object.
/// </summary>
public class GuideBase : Component
{
    public const string CenterProperty = "_Center";

    /// <summary>The least half side of the square the hole becomes with no target: far past every
    /// edge of the portrait canvas. A wider or taller canvas opens it as far as the canvas is long,
    /// so the hole clears every edge from wherever its centre was left.</summary>
    public const float OpenExtent = 2000f;

    public Material? material;
    public Vector3 center;
    public RectTransform? target;
    public Vector3[] targetCorners = new Vector3[4];
    public float scaleTimer;
    public float scaleTime;
    public bool isScaling;
    public Vector3 startCenter;
    public float centerTimer;
    public float centerTime;
    public bool isMoving;

    // The canvas of the last call and the screen's shape when an open hole was sized, so that the
    // open hole follows a window that changes its shape.
    private Canvas? lastCanvas;
    private int openScreenVersion = -1;

    /// <summary>The hole's current centre: the first three components of "_Center".</summary>
    public Vector3 Center
    {
        get
        {
            if (material is null)
            {
                return Vector3.Zero;
            }

            var c = material.GetVector(CenterProperty);
            return new Vector3(c.X, c.Y, c.Z);
        }
    }

    /// <summary>Points the hole at <paramref name="target"/> (none opens it past every edge); the
    /// centre jumps (<see cref="TranslateType.Direct"/>) or glides over <paramref name="time"/> seconds.</summary>
    public virtual void Guide(Canvas? canvas, RectTransform? target, TranslateType translateType, float time)
    {
        material = GetComponent<Image>()?.Material;
        this.target = target;
        lastCanvas = canvas;
        openScreenVersion = target is null ? World.Screen.Version : -1;
        if (target is not null)
        {
            target.GetWorldCorners(targetCorners);
            for (int i = 0; i < 4; i++)
            {
                var p = WorldToScreenPoint(canvas, targetCorners[i]);
                targetCorners[i] = new Vector3(p, 0f);
            }

            var c0 = targetCorners[0];
            center.X = c0.X + ((targetCorners[3].X - c0.X) * 0.5f);
            center.Y = c0.Y + ((targetCorners[1].Y - c0.Y) * 0.5f);
            if (translateType == TranslateType.Slow)
            {
                startCenter = Center;
                centerTimer = 0f;
                centerTime = time;
                isMoving = true;
            }
            else
            {
                material?.SetVector(CenterProperty, new Vector4(center.X, center.Y, 0f, 0f));
            }
        }
        else
        {
            center = Vector3.Zero;
            float e = OpenHalfSide(World.Screen.CanvasSize);
            targetCorners[0] = new Vector3(-e, -e, 0f);
            targetCorners[1] = new Vector3(-e, e, 0f);
            targetCorners[2] = new Vector3(e, e, 0f);
            targetCorners[3] = new Vector3(e, -e, 0f);
        }
    }

    /// <summary>Half the side of the open hole on a canvas of <paramref name="canvasSize"/>: at least
    /// <see cref="OpenExtent"/>, and at least the canvas's longer side, which clears every edge from
    /// any centre inside the canvas.</summary>
    public static float OpenHalfSide(Vector2 canvasSize) => MathF.Max(OpenExtent, MathF.Max(canvasSize.X, canvasSize.Y));

    /// <summary>As the four-argument call, with a hole that starts at <paramref name="scale"/> times
    /// the target's size and reaches it over <paramref name="time"/> seconds.</summary>
    public virtual void Guide(Canvas? canvas, RectTransform? target, float scale, float time, TranslateType translateType, float moveTime)
    {
    }

    /// <summary>A canvas point as the canvas's camera sees it on the screen, taken back into the
    /// canvas's own rectangle. The game's canvases are drawn over the screen with no camera, so this
    /// is the screen mapping there and back, then the canvas's own placement.</summary>
    public Vector2 WorldToScreenPoint(Canvas? canvas, Vector3 world)
    {
        var screen = World.Screen;
        var local = screen.ScreenToCanvas(screen.CanvasToScreen(new Vector2(world.X, world.Y)));
        if (canvas is not null && Matrix4x4.Invert(canvas.RectTransform.LocalToWorldMatrix, out var inverse))
        {
            var p = Vector3.Transform(new Vector3(local, 0f), inverse);
            local = new Vector2(p.X, p.Y);
        }

        return local;
    }

    protected override void Update()
    {
        if (openScreenVersion >= 0 && openScreenVersion != World.Screen.Version)
        {
            // The window changed its shape while the hole was open: open it as far as the new canvas.
            Guide(lastCanvas, null, TranslateType.Direct, 0f);
        }

        float dt = World.Time.DeltaTime;
        if (isScaling)
        {
            scaleTimer = Advance(scaleTimer, dt, scaleTime);
            ApplyScale(Math.Clamp(scaleTimer, 0f, 1f));
            if (scaleTimer >= 1f)
            {
                scaleTimer = 0f;
                isScaling = false;
            }
        }

        if (isMoving)
        {
            centerTimer = Advance(centerTimer, dt, centerTime);
            var c = Vector3.Lerp(startCenter, center, Math.Clamp(centerTimer, 0f, 1f));
            material?.SetVector(CenterProperty, new Vector4(c.X, c.Y, c.Z, 0f));
            if (centerTimer >= 1f)
            {
                centerTimer = 0f;
                isMoving = false;
            }
        }
    }

    /// <summary>Writes the hole's size for shrink progress <paramref name="t"/> (0 … 1).</summary>
    protected virtual void ApplyScale(float t)
    {
    }

    // A duration of zero or less (or not a number) ends the animation at once.
    private static float Advance(float timer, float dt, float duration) =>
        duration > 0f ? timer + (dt / duration) : 1f;
}
