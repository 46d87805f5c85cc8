using Halfturn.Engine;

namespace Halfturn.Game.Guide;

/// <summary>
/// One step of the guide: a child panel of the guide (its pictures and texts) and the target the
/// mask leaves clear, with the hole's shape, start size and timings. An optional marker follows
/// the hole's centre while the step shows.
/// </summary>
public class Step : View
{
    public string? EventName;
    public RectTransform? target;
    public GuideType guideType = GuideType.Rect;
    public float scale = 1f;
    public float scaleTime = 1f;
    public TranslateType translateType = TranslateType.Direct;
    public float transTime = 1f;
    public RectTransform? targetPos;
    public float delayTime;
    public GuideController? guideController;

    /// <summary>Shows the step and points the mask at its target.</summary>
    public void Excute(GuideController? guideController, Canvas? canvas)
    {
        this.guideController = guideController;
        Show();
        guideController?.Guide(canvas, target, guideType, scale, scaleTime, translateType, transTime);
    }

    protected override void Update()
    {
        if (targetPos is not null && guideController is not null)
        {
            targetPos.LocalPosition = guideController.Center;
        }
    }
}
