/*
 * Sizes the mask's round hole from the corners the base call fills in; the base's per-frame update
 * then runs any resize through ApplyScale.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Guide;

/// <summary>A round hole: radius "_Slider", half the target's diagonal.</summary>
public class CircleGuide : GuideBase
{
    public const string SliderProperty = "_Slider";

    public float r;
    public float scaleR;

    public override void Guide(Canvas? canvas, RectTransform? target, TranslateType translateType, float time)
    {
        base.Guide(canvas, target, translateType, time);
        float halfWidth = (targetCorners[3].X - targetCorners[0].X) * 0.5f;
        float halfHeight = (targetCorners[1].Y - targetCorners[0].Y) * 0.5f;
        // A 60 by 80 target has halves 30 and 40, so r is 50 and the circle reaches its corners.
        r = MathF.Sqrt((halfWidth * halfWidth) + (halfHeight * halfHeight));
        material?.SetFloat(SliderProperty, r);
    }

    public override void Guide(Canvas? canvas, RectTransform? target, float scale, float time, TranslateType translateType, float moveTime)
    {
        Guide(canvas, target, translateType, moveTime);
        // Needs the r just set by the call above: 50 at scale 3 starts at 150.
        scaleR = r * scale;
        material?.SetFloat(SliderProperty, scaleR);
        scaleTime = time;
        isScaling = true;
        scaleTimer = 0f;
    }

    /// <summary>
    /// Runs from scaleR at t 0 to r at t 1; 150 to 50 passes 100 halfway.
    /// </summary>
    protected override void ApplyScale(float t) => material?.SetFloat(SliderProperty, scaleR + ((r - scaleR) * t));
}
