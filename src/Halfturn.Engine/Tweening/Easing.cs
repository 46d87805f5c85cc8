/*
 * Turns a tween's linear progress into the eased fraction that Tweener's Mix passes to
 * Vector3.Lerp between From and To.
 */
namespace Halfturn.Engine;

public static class Easing
{
    /// <summary>The ease tweens use unless told otherwise.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // The halves meet at t = 0.5, where the second gives -1 + 3 * 0.5 = 0.5.
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.OutCubic:
                {
                    float u = t - 1f;
                    return (u * u * u) + 1f;
                }

            case Ease.OutBack:
                {
                    const float s = 1.70158f;
                    float u = t - 1f;
                    // Overshoots 1 before settling: t = 0.5 gives u = -0.5 and about 1.09.
                    return (u * u * (((s + 1f) * u) + s)) + 1f;
                }

            default:
                return t;
        }
    }
}
