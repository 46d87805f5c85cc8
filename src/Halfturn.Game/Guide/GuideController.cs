using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Guide;

/// <summary>
/// The guide mask: a full-canvas image whose material (rectangular or round hole) covers the screen
/// outside a target widget. It picks the shape and hands the target to that shape's driver, and it
/// is the image's touch filter: a touch inside the target's rectangle reaches the widgets below, any
/// other touch stops on the mask; with no target every touch passes. Sits on the mask image's object
/// with a <see cref="RectGuide"/> and a <see cref="CircleGuide"/>.
/// </summary>
public class GuideController : Component, IHitTestFilter
{
    public CircleGuide? circleGuide;
    public RectGuide? rectGuide;
    public Material? rectMat;
    public Material? circleMat;
    public Image? mask;
    public RectTransform? target;
    public GuideType guideType;

    /// <summary>The centre of the current shape's hole.</summary>
    public Vector3 Center => (guideType == GuideType.Circle ? circleGuide : rectGuide as GuideBase)?.Center ?? Vector3.Zero;

    /// <summary>A hole of the target's size at once.</summary>
    public void Guide(Canvas? canvas, RectTransform? target, GuideType guideType, TranslateType translateType, float time)
    {
        Select(target, guideType);
        Shape(guideType)?.Guide(canvas, target, translateType, time);
    }

    /// <summary>A hole that starts at <paramref name="scale"/> times the target's size and reaches it
    /// over <paramref name="time"/> seconds; a glide takes <paramref name="moveTime"/>.</summary>
    public void Guide(Canvas? canvas, RectTransform? target, GuideType guideType, float scale, float time, TranslateType translateType, float moveTime)
    {
        Select(target, guideType);
        Shape(guideType)?.Guide(canvas, target, scale, time, translateType, moveTime);
    }

    public bool IsHitAt(Vector2 screenPoint)
    {
        // A controller that could not start draws no hole and stops nothing; with no target every
        // touch passes.
        if (Shape(guideType) is null || !target.Exists())
        {
            return false;
        }

        // Only the target takes input through the hole: its whole rectangle lets touches through,
        // whatever the hole's shape or size now, when the target is a control. A target that is only
        // a region (the board, where the cube reads the raw touches) lets no tap through to the
        // controls that happen to lie in it.
        return !TakesTaps(target) || !target.ContainsCanvasPoint(World.Screen.ScreenToCanvas(screenPoint));
    }

    /// <summary>True when <paramref name="widget"/> is itself a control that a tap can press.</summary>
    public static bool TakesTaps(RectTransform widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var comps = widget.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerClickHandler && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreated()
    {
        mask = GetComponent<Image>();
        if (mask is null)
        {
            World.Log.Error("mask 初始化失败!");
            return;
        }

        if (rectMat is null || circleMat is null)
        {
            World.Log.Error("材质未赋值!");
            return;
        }

        circleGuide = GetComponent<CircleGuide>();
        rectGuide = GetComponent<RectGuide>();
    }

    private void Select(RectTransform? target, GuideType guideType)
    {
        this.target = target;
        this.guideType = guideType;
        if (mask is null)
        {
            return;
        }

        if (guideType == GuideType.Circle)
        {
            mask.Material = circleMat;
        }
        else if (guideType == GuideType.Rect)
        {
            mask.Material = rectMat;
        }
    }

    private GuideBase? Shape(GuideType type) => type switch
    {
        GuideType.Circle => circleGuide,
        GuideType.Rect => rectGuide,
        _ => null,
    };
}
