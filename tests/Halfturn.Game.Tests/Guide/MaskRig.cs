/*
 * Builds one small scene for tests of the guide mask and keeps its parts as properties, which are
 * filled in while the scene callback runs. The mask is created last under the canvas, so it lies
 * over the button, and Clicks shows whether a press got through it. The constructor runs one frame
 * before it returns; after that, tests move time on with Seconds or Tap.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Guide;

namespace Halfturn.Game.Tests.Guide;

/// <summary>A canvas with a button under a full-canvas guide mask (image, controller, both shapes).</summary>
internal sealed class MaskRig : IDisposable
{
    /// <summary>
    /// Passing false leaves out the mask image or the controller's two materials, for tests of a
    /// controller that lacks them.
    /// </summary>
    public MaskRig(bool image = true, bool materials = true)
    {
        S = GameScenario.Fresh();
        S.Scene(w =>
        {
            var root = w.CreateUiObject("Canvas");
            Canvas = root.AddComponent<Canvas>();
            root.RectTransform!.Stretch();
            var b = w.CreateUiObject("Target", root.Transform);
            // Anchors and pivot are at the middle, so the button is centred on (100, 200) and
            // covers x 0 to 200 and y 150 to 250 in canvas units.
            b.RectTransform!.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 200), new Vector2(200, 100));
            b.AddComponent<Image>();
            Button = b.AddComponent<Button>();
            Button.OnClick.AddListener(() => Clicks++);
            Target = b.RectTransform!;
            var e = w.CreateUiObject("Elsewhere", root.Transform);
            e.RectTransform!.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-300, -700), new Vector2(100, 100));
            Elsewhere = e.RectTransform!;
            var m = w.CreateUiObject("Mask", root.Transform);
            m.RectTransform!.Stretch();
            // Without the image, Mask stays null and reading Material or CenterProperty throws.
            if (image)
            {
                Mask = m.AddComponent<Image>();
            }

            Controller = m.AddComponent<GuideController>();
            if (materials)
            {
                Controller.rectMat = new Material(Shaders.RectMask);
                Controller.circleMat = new Material(Shaders.CircleMask);
            }

            Rect = m.AddComponent<RectGuide>();
            Circle = m.AddComponent<CircleGuide>();
        });
        S.Frames(1);
    }

    public GameScenario S { get; }

    public Canvas Canvas { get; private set; } = null!;

    public Button Button { get; private set; } = null!;

    public RectTransform Target { get; private set; } = null!;

    /// <summary>A widget-free rectangle away from the button.</summary>
    public RectTransform Elsewhere { get; private set; } = null!;

    public Image? Mask { get; private set; }

    public GuideController Controller { get; private set; } = null!;

    public RectGuide Rect { get; private set; } = null!;

    public CircleGuide Circle { get; private set; } = null!;

    public int Clicks { get; private set; }

    public Material Material => Mask!.Material!;

    public Vector4 CenterProperty => Material.GetVector("_Center");

    /// <summary>Frames for <paramref name="seconds"/> of game time at the fixed 1/60 s step.</summary>
    public void Seconds(double seconds) => S.Frames((int)Math.Round(seconds * 60), $"{seconds} s");

    /// <summary>A press and release at a canvas point.</summary>
    public void Tap(float x, float y)
    {
        // Tests give points in canvas units, while touches are in screen positions, so the point
        // is converted once and used for both phases.
        var at = S.World.Screen.CanvasToScreen(new Vector2(x, y));
        S.Host.Input.Touches.Add(new Touch(0, TouchPhase.Began, at, Vector2.Zero));
        S.Frames(1, $"press at {x}, {y}");
        // The release goes into a frame of its own, so a tap moves the game on by two frames,
        // which counts in tests that time a glide.
        S.Host.Input.Touches.Add(new Touch(0, TouchPhase.Ended, at, Vector2.Zero));
        S.Frames(1, $"release at {x}, {y}");
    }

    public void Dispose() => S.Dispose();
}
