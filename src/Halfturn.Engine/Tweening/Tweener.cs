using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// The tweening service: moves of widgets' anchored positions and of local positions and scales over
/// a duration with an ease (ease-out quadratic unless set), a position shake, and delayed calls that
/// may ignore the time scale. Tweens step once a frame after routines; a tween whose object is
/// destroyed ends silently.
/// </summary>
public sealed class Tweener
{
    private readonly World world;
    private readonly List<Tween> active = new();

    internal Tweener(World world) => this.world = world;

    public int Count => active.Count;

    public Tween AnchorPos(RectTransform target, Vector2 to, float duration) =>
        Add(new Tween(TweenKind.AnchoredPosition, target, duration) { From = new Vector3(target.AnchoredPosition, 0), To = new Vector3(to, 0), Axes = new(true, true, false) });

    public Tween AnchorPosX(RectTransform target, float x, float duration) =>
        Add(new Tween(TweenKind.AnchoredPosition, target, duration) { From = new Vector3(target.AnchoredPosition, 0), To = new Vector3(x, 0, 0), Axes = new(true, false, false) });

    public Tween AnchorPosY(RectTransform target, float y, float duration) =>
        Add(new Tween(TweenKind.AnchoredPosition, target, duration) { From = new Vector3(target.AnchoredPosition, 0), To = new Vector3(0, y, 0), Axes = new(false, true, false) });

    public Tween LocalMove(Transform target, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.LocalPosition, target, duration) { From = target.LocalPosition, To = to });

    public Tween LocalMoveX(Transform target, float x, float duration) =>
        Add(new Tween(TweenKind.LocalPosition, target, duration) { From = target.LocalPosition, To = new Vector3(x, 0, 0), Axes = new(true, false, false) });

    public Tween LocalMoveY(Transform target, float y, float duration) =>
        Add(new Tween(TweenKind.LocalPosition, target, duration) { From = target.LocalPosition, To = new Vector3(0, y, 0), Axes = new(false, true, false) });

    public Tween Scale(Transform target, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.LocalScale, target, duration) { From = target.LocalScale, To = to });

    /// <summary>
    /// Shakes the local position around where it is now: <paramref name="vibrato"/> shakes a second,
    /// each up to <paramref name="strength"/> away in a direction that turns by up to
    /// <paramref name="randomness"/> degrees from the opposite of the last, fading out when asked;
    /// the position is back where it started at the end.
    /// </summary>
    public Tween Shake(Transform target, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        int segments = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
        var points = new Vector3[segments + 1];
        var rnd = world.Random;
        var dir = RandomUnit(rnd);
        for (int i = 0; i < segments; i++)
        {
            float fade = fadeOut ? 1f - (i / (float)segments) : 1f;
            points[i] = dir * (strength * fade);
            // The next shake goes back the other way, turned by up to the randomness.
            float turn = rnd.Range(-randomness, randomness) * (MathF.PI / 180f);
            var axis = RandomUnit(rnd);
            dir = Vector3.Normalize(Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(axis, turn)));
        }

        points[segments] = Vector3.Zero;
        var start = target.LocalPosition;
        return Add(new Tween(TweenKind.Shake, target, duration) { From = start, To = start, ShakePoints = points, Snap = snapping });
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds, of unscaled time
    /// when <paramref name="ignoreTimeScale"/> is true; dropped if <paramref name="owner"/> is destroyed.</summary>
    public Tween DelayedCall(float delay, Action action, bool ignoreTimeScale, GameObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = new Tween(TweenKind.Delay, null, delay) { DelayAction = action, Owner = owner };
        t.SetUpdate(ignoreTimeScale);
        return Add(t);
    }

    /// <summary>Ends every tween that drives <paramref name="target"/>.</summary>
    public void Kill(Transform target, bool complete = false)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].Target == target)
            {
                active[i].Kill(complete);
            }
        }
    }

    internal void Step()
    {
        float scaled = world.Time.DeltaTime, unscaled = world.Time.UnscaledDeltaTime;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.IsActive)
            {
                continue;
            }

            if ((t.Target is not null && !t.Target.GameObject.IsAlive()) || (t.Owner is not null && !t.Owner.IsAlive()))
            {
                t.IsActive = false;
                continue;
            }

            t.Elapsed += t.IgnoreTimeScale ? unscaled : scaled;
            float progress = t.Duration <= 0f ? 1f : MathF.Min(1f, t.Elapsed / t.Duration);
            Apply(t, progress);
            if (progress >= 1f)
            {
                t.IsActive = false;
                try
                {
                    t.Completed?.Invoke();
                    t.DelayAction?.Invoke();
                }
                catch (Exception e) when (world.CatchExceptions)
                {
                    world.Hooks.Report("tween completion", e);
                }
            }
        }

        active.RemoveAll(static t => !t.IsActive);
    }

    internal static void Apply(Tween t, float progress)
    {
        if (t.Target is null)
        {
            return;
        }

        switch (t.Kind)
        {
            case TweenKind.AnchoredPosition when t.Target is RectTransform rt:
                {
                    var v = Mix(t, new Vector3(rt.AnchoredPosition, 0), progress);
                    rt.AnchoredPosition = new Vector2(v.X, v.Y);
                    break;
                }

            case TweenKind.LocalPosition:
                t.Target.LocalPosition = Mix(t, t.Target.LocalPosition, progress);
                break;
            case TweenKind.LocalScale:
                t.Target.LocalScale = Mix(t, t.Target.LocalScale, progress);
                break;
            case TweenKind.Shake:
                {
                    var points = t.ShakePoints!;
                    int segments = points.Length - 1;
                    float f = progress * segments;
                    int k = Math.Min(segments - 1, (int)f);
                    var offset = Vector3.Lerp(points[k], points[k + 1], f - k);
                    if (progress >= 1f)
                    {
                        offset = Vector3.Zero;
                    }

                    var p = t.From + offset;
                    if (t.Snap)
                    {
                        p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
                    }

                    t.Target.LocalPosition = p;
                    break;
                }
        }
    }

    private static Vector3 Mix(Tween t, Vector3 current, float progress)
    {
        float e = Easing.Apply(t.EaseKind, progress);
        var v = Vector3.Lerp(t.From, t.To, e);
        return new Vector3(t.Axes.X ? v.X : current.X, t.Axes.Y ? v.Y : current.Y, t.Axes.Z ? v.Z : current.Z);
    }

    private Tween Add(Tween t)
    {
        active.Add(t);
        return t;
    }

    private static Vector3 RandomUnit(GameRandom rnd)
    {
        float z = rnd.Range(-1f, 1f);
        float a = rnd.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
