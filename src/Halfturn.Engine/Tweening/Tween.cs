using System.Numerics;

namespace Halfturn.Engine;

/// <summary>A running animation of one value over a duration. Chain settings onto the call that made it.</summary>
public sealed class Tween
{
    internal Tween(TweenKind kind, Transform? target, float duration)
    {
        Kind = kind;
        Target = target;
        Duration = MathF.Max(0f, duration);
    }

    internal TweenKind Kind { get; }

    internal Transform? Target { get; }

    internal float Duration { get; }

    internal float Elapsed { get; set; }

    internal Vector3 From { get; set; }

    internal Vector3 To { get; set; }

    /// <summary>Which of x, y, z the tween drives.</summary>
    internal AxisMask Axes { get; set; } = new(true, true, true);

    internal Ease EaseKind { get; private set; } = Easing.Default;

    internal bool IgnoreTimeScale { get; private set; }

    internal Action? Completed { get; private set; }

    internal Action? DelayAction { get; set; }

    internal GameObject? Owner { get; set; }

    internal Vector3[]? ShakePoints { get; set; }

    internal bool Snap { get; set; }

    public bool IsActive { get; internal set; } = true;

    public Tween OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    /// <summary>True: the tween runs on unscaled time, also while the game is paused.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and
    /// runs its completion actions.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Elapsed = Duration;
            Tweener.Apply(this, 1f);
            IsActive = false;
            Completed?.Invoke();
            DelayAction?.Invoke();
        }

        IsActive = false;
    }

    internal readonly record struct AxisMask(bool X, bool Y, bool Z);
}
