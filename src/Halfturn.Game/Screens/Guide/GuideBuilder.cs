using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Guide;
using Halfturn.Game.Screens.Play;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Guide;

/// <summary>
/// The first-run guide on a canvas of its own over the game's: the mask with its two steps (tap
/// PLAY on the main menu; swipe the cube on the play screen) and the tip panel that offers the
/// guide. The whole layer is switched off once the guide is finished.
/// </summary>
public static class GuideBuilder
{
    /// <summary>Above the game's canvas, below the developer tools.</summary>
    public const int SortOrder = 10;

    /// <summary>The events that move each step on (the guide test panel sends them).</summary>
    public const string PlayStepEvent = "ClickButton1";
    public const string SwipeStepEvent = "ClickButton2";

    /// <summary>Canvas units from the top and from the bottom that the swipe step's hole keeps clear
    /// of: the play screen's top bar with a little air, and the step's tip.</summary>
    public const float SwipeAreaTop = GameplayBuilder.TopBand + 10f, SwipeAreaBottom = 238f;

    private static readonly Color MaskColor = new(0.02f, 0.03f, 0.1f, 0.74f);

    // 1020 wide in the middle, from below the top bar down to above the tip, at any canvas height.
    private static readonly Place SwipeArea = new(
        new Vector2(0.5f, 0f),
        new Vector2(0.5f, 1f),
        new Vector2(0.5f),
        new Vector2(0f, (SwipeAreaBottom - SwipeAreaTop) * 0.5f),
        new Vector2(1020f, -(SwipeAreaTop + SwipeAreaBottom)));

    /// <param name="playButton">The main menu's PLAY, which step 0 points at.</param>
    /// <param name="dialogs">Panels the guide gives way to while they are open.</param>
    public static NoviceGuidePanel Build(UiKit kit, World world, RectTransform? playButton, params GameObject?[] dialogs)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(world);
        var layer = world.CreateUiObject("Guide Canvas");
        layer.AddComponent<Canvas>().SortOrder = SortOrder;
        Place.Fill().ApplyTo(layer.RectTransform!);

        var mask = kit.Panel(layer.Transform, "Novice Guide", Place.Fill(), Color.White);
        var controller = mask.GameObject.AddComponent<GuideController>();
        controller.rectMat = new Material(Shaders.RectMask, "Guide Rect Mask") { Color = MaskColor };
        controller.circleMat = new Material(Shaders.CircleMask, "Guide Circle Mask") { Color = MaskColor };
        mask.GameObject.AddComponent<RectGuide>();
        mask.GameObject.AddComponent<CircleGuide>();

        PlayStep(kit, mask.Transform, playButton);
        SwipeStep(kit, mask.Transform);

        var tip = TipPanel(kit, layer.Transform);
        var panel = mask.GameObject.AddComponent<NoviceGuidePanel>();
        panel.ObjTarget = layer;
        panel.tipPanel = tip;
        panel.dialogs = dialogs.Where(d => d is not null).Select(d => d!).ToArray();
        tip.guidePanel = panel;
        return panel;
    }

    // Step 0: a rectangle round PLAY that shrinks onto it, a hand pointing at it, a line above.
    private static void PlayStep(UiKit kit, Transform parent, RectTransform? playButton)
    {
        var node = kit.Node(parent, "Guide Step Play", Place.Fill());
        var step = node.AddComponent<Step>();
        step.EventName = PlayStepEvent;
        step.target = playButton;
        step.guideType = GuideType.Rect;
        step.scale = 1.6f;
        step.scaleTime = 0.45f;
        step.translateType = TranslateType.Direct;
        step.delayTime = 0.2f;
        kit.Label(node.Transform, "Guide Play Tip", "点击“开始”，进入第一关", "Tap PLAY to start your first level", Place.Center(0, -300, 960, 120), 60, Palette.Title);
        var pointer = kit.Node(node.Transform, "Guide Pointer", Place.Center(0, 0, 10, 10));
        var hand = kit.Icon(pointer.Transform, "Hand", Place.Center(190, -150, 170, 170), Look.Hand, Color.White);
        hand.GameObject.AddComponent<Pulse>().amount = 0.08f;
        step.targetPos = pointer.RectTransform;
    }

    // Step 1: the hole flies from PLAY to the band where the board always sits (below the play
    // screen's top bar, whatever the window's shape, and above the tip) and grows to it; the HUD
    // stays dimmed and shut (the hole keeps clear of it and lets no tap through), and swipes work
    // anywhere since the cube reads the raw touches. A hand sways across the board.
    private static void SwipeStep(UiKit kit, Transform parent)
    {
        var node = kit.Node(parent, "Guide Step Swipe", Place.Fill());
        var step = node.AddComponent<Step>();
        step.EventName = SwipeStepEvent;
        step.target = kit.Node(node.Transform, "Swipe Area", SwipeArea).RectTransform;
        step.guideType = GuideType.Rect;
        step.scale = 0.3f;
        step.scaleTime = 0.45f;
        step.translateType = TranslateType.Slow;
        step.transTime = 0.45f;
        kit.Label(node.Transform, "Guide Swipe Tip", "滑动屏幕，把方块翻到绿色终点", "Swipe to tip the cube onto the green goal", Place.Bottom(0, 115, 1000, 150), UiKit.MinTextSize, Palette.Title);
        var hand = kit.Icon(node.Transform, "Swipe Hand", Place.Center(0, -330, 170, 170), Look.Hand, Color.White);
        var sway = hand.GameObject.AddComponent<SineWaveMotion>();
        sway.x = true;
        sway.magnitude = 130f;
        sway.speed = 3.2f;
    }

    private static NoviceGuideTipPanel TipPanel(UiKit kit, Transform parent)
    {
        var (screen, card) = ScreenParts.Dialog(kit, parent, "Guide Tip Panel", Place.Center(0, 0, 860, 900), 700, "欢迎！", "WELCOME!", 72);
        kit.Icon(card, "Hand", Place.Center(0, 195, 180, 180), Look.Hand, Color.White);
        kit.Label(card, "Message", "第一次玩？我们来看看怎么操作吧。", "New here? Let us show you how to play.", Place.Center(0, 25, 760, 140), UiKit.MinTextSize, Palette.CardText).Shadow = Color.Clear;
        var tip = screen.AddComponent<NoviceGuideTipPanel>();
        UiKit.Primary(kit.TextButton(card, "Guide Enter Button", "开始引导", "SHOW ME", Place.Bottom(0, 275, 520, 160), Palette.Go, Look.Button, 64, tip.OnBtnEnterClick));
        kit.TextButton(card, "Guide Skip Button", "跳过", "SKIP", Place.Bottom(0, 100, 300, 110), Palette.Secondary, Look.Pill, UiKit.MinTextSize, tip.OnBtnSkipClick);
        UiKit.Back(screen, tip.OnBtnSkipClick);
        screen.SetActive(false);
        return tip;
    }
}
