using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Guide;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Guide;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Guide;

/// <summary>
/// The game's guide (as the game scene builds it) over a canvas with a PLAY button and one dialog.
/// <paramref name="setup"/> runs inside the scene build, before any created hook: it may change the
/// steps or take the tip panel away.
/// </summary>
internal sealed class GuideRig : IDisposable
{
    public GuideRig(bool finished = false, bool autoStart = false, Action<NoviceGuidePanel>? setup = null)
    {
        S = GameScenario.Fresh();
        if (finished)
        {
            S.World.Preferences.SetInt(GameTool.GuideKey, 1);
        }

        GameTool.IsAutoStart = autoStart;
        Load(setup);
    }

    public GameScenario S { get; }

    public Button Play { get; private set; } = null!;

    public GameObject Dialog { get; private set; } = null!;

    public NoviceGuidePanel Panel { get; private set; } = null!;

    public int PlayClicks { get; private set; }

    public Material? Material => Panel.guideController!.mask!.Material;

    public GameObject Layer => Panel.ObjTarget!;

    public Step Step(int i) => Panel.steps[i];

    /// <summary>Step <paramref name="i"/> while the scene is being built (before the panel lists its steps).</summary>
    public static Step BuiltStep(NoviceGuidePanel panel, int i) => panel.Transform.GetChild(i).GameObject.GetComponent<Step>()!;

    public NoviceGuideTipPanel Tip { get; private set; } = null!;

    /// <summary>Builds (or builds again, as a reload does) the scene.</summary>
    public void Load(Action<NoviceGuidePanel>? setup = null)
    {
        S.Scene(w =>
        {
            var kit = new UiKit(w, chinese: false);
            var root = w.CreateUiObject("Canvas");
            root.AddComponent<Canvas>();
            Place.Fill().ApplyTo(root.RectTransform!);
            Play = kit.TextButton(root.Transform, "Play Button", "开始", "PLAY", Place.Bottom(0, 430, 600, 190), Palette.Primary, null, 80, () => PlayClicks++);
            Dialog = kit.Panel(root.Transform, "Dialog", Place.Fill(), Palette.Dim).GameObject;
            kit.Button(Dialog.Transform, "Dialog Button", Place.Center(0, 0, 400, 200), Palette.Go, null, () => DialogClicks++);
            Dialog.SetActive(false);
            Panel = GuideBuilder.Build(kit, w, Play.GameObject.RectTransform, Dialog);
            Tip = Panel.tipPanel!;
            setup?.Invoke(Panel);
        });
    }

    public int DialogClicks { get; private set; }

    public Vector2 HoleCentre
    {
        get
        {
            var c = Material!.GetVector("_Center");
            return new Vector2(c.X, c.Y);
        }
    }

    public Vector2 PlayCentre => new(0, -960 + 430);

    public void Seconds(double seconds) => S.Frames((int)Math.Round(seconds * 60), $"{seconds} s");

    public void Click(string name)
    {
        var rt = S.World.Find(name)!.RectTransform!;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        S.Host.Input.Clicks.Add(S.World.Screen.CanvasToScreen(new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f)));
        S.Frames(1, $"a press at the centre of \"{name}\"");
    }

    public void ClickAt(float x, float y)
    {
        S.Host.Input.Clicks.Add(S.World.Screen.CanvasToScreen(new Vector2(x, y)));
        S.Frames(1, $"a press at {x}, {y}");
    }

    public void Dispose() => S.Dispose();
}
