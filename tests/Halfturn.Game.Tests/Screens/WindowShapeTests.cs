using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Guide;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Desktop;

namespace Halfturn.Game.Tests.Screens;

/// <summary>
/// Every screen and panel at the window shapes players use, from a small phone-like window to a very
/// wide one (the canvas keeps its 1080 x 1920 reference whole and grows the other way): a closed
/// panel has no control that a tap can reach and nothing of it is drawn inside the canvas, and the
/// first-run guide's mask covers the whole canvas. Panels are the children of each canvas; the
/// geometry is the game's own (headless), the same the window draws and hit-tests.
/// </summary>
public class WindowShapeTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 360, 640 }, { 390, 844 }, { 420, 1000 }, { 1280, 800 }, { 1920, 1080 }, { 2600, 700 },
    };

    private static GameScenario Start(int width, int height, bool firstRun = false)
    {
        var run = GameScenario.Start();
        run.World.Screen.Resize(width, height);
        if (!firstRun)
        {
            run.World.Preferences.SetInt(GameTool.GuideKey, 1);
            run.World.Preferences.SetInt(Const.Novice, 1);
        }

        run.Until("the menu shows", () => run.World.ActiveSceneIndex == 1 && run.Ui?.mainMenu?.ActiveSelf == true, 300);
        run.Frames(3);
        return run;
    }

    private static void Click(GameScenario run, string widget, int settle = 30)
    {
        run.Click(widget, 900).Frames(settle);
    }

    private static void Key(GameScenario run, string key, int settle = 30)
    {
        run.Play($"{run.World.Time.FrameCount + 1} key {key}");
        run.Frames(settle);
    }

    /// <summary>The panels of every canvas: each canvas's children, and a canvas without a
    /// <see cref="Canvas"/>-wide panel (the reward video) as one panel.</summary>
    private static IEnumerable<(Canvas Canvas, GameObject Panel)> Panels(World world)
    {
        foreach (var canvas in world.Canvases)
        {
            if (canvas.GameObject.Name == "Reward Video")
            {
                yield return (canvas, canvas.GameObject);
                continue;
            }

            for (int i = 0; i < canvas.Transform.ChildCount; i++)
            {
                yield return (canvas, canvas.Transform.GetChild(i).GameObject);
            }
        }
    }

    private static bool Within(Transform t, GameObject panel)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p.GameObject, panel))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Checks one state: every panel not named in <paramref name="open"/> is closed, so it has no
    /// control a tap reaches and (unless <paramref name="sliding"/>, a panel on its way out) nothing
    /// drawn inside the canvas. Returns what a tap reaches, as "panel/control".
    /// </summary>
    private static HashSet<string> Check(GameScenario run, string state, List<string> problems, bool sliding = false, params string[] open)
    {
        var world = run.World;
        var screen = world.Screen;
        var half = screen.CanvasSize * 0.5f;
        var panels = Panels(world).ToList();
        bool IsOpen(GameObject p) => open.Contains(p.Name);

        // Taps on a grid over the whole canvas, its edges included.
        var reached = new HashSet<string>();
        const int Across = 36, Up = 64;
        for (int i = 0; i <= Across; i++)
        {
            for (int j = 0; j <= Up; j++)
            {
                var at = new Vector2(-half.X + (((half.X * 2) - 2) * i / Across) + 1, -half.Y + (((half.Y * 2) - 2) * j / Up) + 1);
                if (world.Pointer.HandlerAt(screen.CanvasToScreen(at)) is not Component handler)
                {
                    continue;
                }

                var owner = panels.FirstOrDefault(p => Within(handler.Transform, p.Panel)).Panel;
                reached.Add($"{owner?.Name}/{handler.GameObject.Name}");
                if (owner is null || !IsOpen(owner))
                {
                    problems.Add($"{state}: a tap at ({at.X:0}, {at.Y:0}) reaches {handler.GameObject.Name} of the closed {owner?.Name ?? "nothing"}");
                }
            }
        }

        if (!sliding)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            var graphics = new List<Graphic>();
            foreach (var (canvas, panel) in panels)
            {
                if (IsOpen(panel) || !canvas.IsActiveAndEnabled || !panel.ActiveInHierarchy)
                {
                    continue;
                }

                graphics.Clear();
                panel.GetComponentsInChildren(graphics);
                foreach (var g in graphics.Where(g => g.IsActiveAndEnabled && g.Color.A > 0))
                {
                    g.RectTransform.GetWorldCorners(c);
                    float minX = MathF.Min(c[0].X, c[2].X), maxX = MathF.Max(c[0].X, c[2].X);
                    float minY = MathF.Min(c[0].Y, c[2].Y), maxY = MathF.Max(c[0].Y, c[2].Y);
                    if (minX < half.X && maxX > -half.X && minY < half.Y && maxY > -half.Y)
                    {
                        problems.Add($"{state}: {g.GameObject.Name} of the closed {panel.Name} is drawn inside the canvas ({minX:0}..{maxX:0}, {minY:0}..{maxY:0})");
                        break;
                    }
                }
            }
        }

        return reached;
    }

    /// <summary>The guide's mask: a full-canvas image, and with its hole open the hole clears every
    /// corner of the canvas from wherever its centre is.</summary>
    private static void CheckMask(GameScenario run, string state, List<string> problems)
    {
        var guide = NoviceGuidePanel._instance!;
        var half = run.World.Screen.CanvasSize * 0.5f;
        Span<Vector3> c = stackalloc Vector3[4];
        guide.GameObject.RectTransform!.GetWorldCorners(c);
        if (c[0].X > -half.X + 0.5f || c[0].Y > -half.Y + 0.5f || c[2].X < half.X - 0.5f || c[2].Y < half.Y - 0.5f)
        {
            problems.Add($"{state}: the mask spans ({c[0].X:0}, {c[0].Y:0})..({c[2].X:0}, {c[2].Y:0}), not the canvas ±({half.X:0}, {half.Y:0})");
        }

        var controller = guide.guideController!;
        if (controller.target is not null)
        {
            return;
        }

        var m = controller.mask!.Material!;
        var centre = m.GetVector("_Center");
        foreach (var corner in new[] { -half, half, new Vector2(-half.X, half.Y), new Vector2(half.X, -half.Y) })
        {
            var d = corner - new Vector2(centre.X, centre.Y);
            bool clear = controller.guideType == GuideType.Circle
                ? d.Length() < m.GetFloat("_Slider")
                : MathF.Abs(d.X) < m.GetFloat("_SliderX") && MathF.Abs(d.Y) < m.GetFloat("_SliderY");
            if (!clear)
            {
                problems.Add($"{state}: the open mask still dims the corner ({corner.X:0}, {corner.Y:0})");
            }
        }
    }

    private static void NoProblems(List<string> problems, GameScenario run)
    {
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(12)));
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_menu_the_settings_and_the_store_open_closed_and_under_the_reward_panel(int width, int height)
    {
        using var run = Start(width, height);
        var problems = new List<string>();
        var ui = run.Ui!;
        Check(run, "menu", problems, open: ["Main Menu", "Header"]);

        Click(run, "Settings Button");
        Check(run, "settings", problems, open: ["Settings"]);
        Click(run, "Close Settings Button");

        Click(run, "Menu Store Button");
        Assert.True(ui.store!.ActiveSelf);
        Check(run, "store from the menu", problems, open: ["Store", "Header"]);

        // On its way out the store takes no tap, and once out of view nothing of it is left.
        int f = run.World.Time.FrameCount + 1;
        run.Play($"{f} click Close Store Button");
        run.Frames(4);
        Assert.True(ui.store.ActiveSelf, "still sliding");
        Check(run, "store sliding away", problems, sliding: true, open: ["Header"]);
        run.Frames(30);
        Check(run, "menu after the store", problems, open: ["Main Menu", "Header"]);

        // The reward panel over the store: only the reward panel answers.
        Click(run, "Menu Store Button");
        Click(run, "Daily Reward Button");
        Assert.True(ui.rewardUI!.ActiveSelf);
        Assert.DoesNotContain(Check(run, "reward counting over the store", problems, open: ["Reward", "Store", "Header"]), r => r.StartsWith("Store/", StringComparison.Ordinal));
        Click(run, "Collect Button");
        Check(run, "store after the reward", problems, open: ["Store", "Header"]);
        Click(run, "Close Store Button");
        Check(run, "menu after the reward", problems, open: ["Main Menu", "Header"]);
        NoProblems(problems, run);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Play_the_store_over_play_the_offers_the_level_ends_and_the_video(int width, int height)
    {
        using var run = Start(width, height);
        var problems = new List<string>();
        var ui = run.Ui!;
        Click(run, "Play Button");
        Check(run, "play", problems, open: ["Gameplay"]);

        Click(run, "Store Button");
        Check(run, "store over play", problems, open: ["Store", "Header"]);
        Click(run, "Close Store Button");
        Assert.True(ui.gameplay!.ActiveSelf);
        Check(run, "play after the store", problems, open: ["Gameplay"]);

        // A loss held back behind the gift panel, then its failure form over play.
        GameTool.IsFail = true;
        ui.ShowLimitPanel();
        run.Frames(200);
        Check(run, "gift panel", problems, open: ["Gameplay", "Limited Welfare Panel"]);
        Click(run, "Give Up Button", settle: 90);
        Assert.True(ui.levelFinished!.ActiveSelf);
        run.Frames(500);
        Check(run, "lost", problems, open: ["Gameplay", "Level Finished"]);

        Click(run, "Retry Button", settle: 60);
        ui = run.Ui!;
        ui.trySkinPanel!.SetActive(true);
        run.Frames(90);
        Check(run, "trial panel", problems, open: ["Gameplay", "Try Skin Panel"]);
        Click(run, "Try Give Up Button");

        // The video over play.
        Click(run, "Skip Button", settle: 20);
        Assert.True(((DesktopSdk)SdkInterface.Current).Overlay!.IsPlaying);
        Check(run, "reward video", problems, open: ["Reward Video", "Gameplay"]);
        Key(run, "Escape");

        // Won: the level end with the header.
        int f = run.World.Time.FrameCount + 1;
        run.Play(GameScenario.Swipes(f, LevelLibrary.Load(null)[0].Solution));
        run.Until("NEXT shows", () => ui.finishNext!.ActiveInHierarchy, 600);
        run.Frames(500);
        Check(run, "won", problems, open: ["Level Finished", "Header"]);
        NoProblems(problems, run);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_first_run_guide_covers_the_canvas_and_only_its_target_takes_a_tap(int width, int height)
    {
        using var run = Start(width, height, firstRun: true);
        var problems = new List<string>();
        Check(run, "guide tip", problems, open: ["Main Menu", "Header", "Novice Guide", "Guide Tip Panel"]);
        CheckMask(run, "guide tip", problems);

        Click(run, "Guide Enter Button", settle: 60);
        var reached = Check(run, "PLAY step", problems, open: ["Main Menu", "Header", "Novice Guide"]);
        Assert.Equal(["Main Menu/Play Button"], reached);
        CheckMask(run, "PLAY step", problems);

        Click(run, "Play Button", settle: 60);
        Assert.True(NoviceGuidePanel._instance!.steps[1].GameObject.ActiveSelf);
        Assert.Empty(Check(run, "swipe step", problems, open: ["Gameplay", "Novice Guide"]));
        CheckMask(run, "swipe step", problems);

        // Between steps (a scene that starts play by itself) the mask is open over the whole canvas.
        NoviceGuidePanel._instance.Hide();
        run.Frames(2);
        CheckMask(run, "open mask", problems);
        NoProblems(problems, run);
    }
}
