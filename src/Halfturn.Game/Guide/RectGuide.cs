using Halfturn.Engine;

namespace Halfturn.Game.Guide;

/// <summary>A rectangular hole: half-extents "_SliderX" and "_SliderY", those of the target.</summary>
public class RectGuide : GuideBase
{
    public const string SliderXProperty = "_SliderX";
    public const string SliderYProperty = "_SliderY";

    public float width;
    public float height;
    public float scaleWidth;
    public float scaleHeight;

    public override void Guide(Canvas? canvas, RectTransform? target, TranslateType translateType, float time)
    {
        base.Guide(canvas, target, translateType, time);
        width = (targetCorners[3].X - targetCorners[0].X) * 0.5f;
        height = (targetCorners[1].Y - targetCorners[0].Y) * 0.5f;
        material?.SetFloat(SliderXProperty, width);
        material?.SetFloat(SliderYProperty, height);
    }

    /// <summary>The start size is first written in the next frame's update: until then the hole has
    /// the target's own size.</summary>
    public override void Guide(Canvas? canvas, RectTransform? target, float scale, float time, TranslateType translateType, float moveTime)
    {
        Guide(canvas, target, translateType, moveTime);
        scaleTimer = 0f;
        isScaling = true;
        scaleWidth = width * scale;
        scaleHeight = height * scale;
        scaleTime = time;
    }

    protected override void ApplyScale(float t)
    {
        material?.SetFloat(SliderXProperty, scaleWidth + ((width - scaleWidth) * t));
        material?.SetFloat(SliderYProperty, scaleHeight + ((height - scaleHeight) * t));
    }
}
