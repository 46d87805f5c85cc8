using System.Numerics;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>
/// Every shipped level, placed by the real game scene, projected through the renderer's own camera
/// matrices: on the main menu and in play, the board (every mesh of the level, and the room the cube
/// takes on any cell as it turns) stays inside the window and off every widget shown. (In the display
/// collection because the game's class-wide state is one per process.)
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BoardFramingTests
{
    [Theory]
    [InlineData(1080, 1920)] // the reference portrait
    [InlineData(540, 960)]   // the default window
    [InlineData(1280, 800)]  // a landscape window
    [InlineData(1920, 1080)]
    [InlineData(720, 1560)]  // taller than the reference
    public void Every_level_sits_in_the_free_area_between_the_hud_and_the_bottom_controls(int width, int height)
    {
        var levels = LevelLibrary.Load(null);
        Assert.NotEmpty(levels);
        using var data = new TempFolder();
        using var game = GameScenario.Start(dataPath: data.Path, width: width, height: height, seed: 3, returning: true, now: DateTimeOffset.UnixEpoch);
        var (world, host) = (game.World, game.Host);
        game.Until("the game scene is loaded", () => world.ActiveSceneIndex == GameScene.Index, 300);
        var problems = new List<string>();
        try
        {
            foreach (var level in levels)
            {
                SaveData.Instance.CurrentLevel = level.Number;
                SaveLoadManager.SaveGame();
                world.LoadScene(GameScene.Index);
                host.RunFrames(3);
                var ui = UIManager.Instance!;
                Assert.True(ui.mainMenu!.ActiveSelf);
                Check(world, level, "menu", problems);

                ui.Play();
                host.RunFrames(45); // the glide, the drop-in and the HUD's slide are over
                Assert.True(ui.gameplay!.ActiveSelf);
                Check(world, level, "play", problems);
            }
        }
        finally
        {
            world.Shutdown();
        }

        Assert.True(problems.Count == 0, $"at {width} x {height}:\n" + string.Join('\n', problems));
    }

    private static void Check(World world, LevelData level, string where, List<string> problems)
    {
        var board = BoardOutline(world);
        var screen = world.Screen;
        var half = screen.CanvasSize * 0.5f;
        const float Edge = 10f; // canvas units kept from the window's edges
        if (board.X < -half.X + Edge || board.XMax > half.X - Edge || board.Y < -half.Y + Edge || board.YMax > half.Y - Edge)
        {
            problems.Add($"level {level.Number} {where}: the board {Show(board)} leaves the window (canvas {screen.CanvasSize})");
        }

        foreach (var (name, rect) in ShownWidgets(world))
        {
            if (Overlap(board, rect))
            {
                problems.Add($"level {level.Number} {where}: the board {Show(board)} is under \"{name}\" {Show(rect)}");
            }
        }
    }

    /// <summary>The board's outline on the canvas (units, origin at the centre), as the renderer
    /// would draw it from the main camera.</summary>
    private static Rect BoardOutline(World world)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector3 p)
        {
            var c = Projection.CanvasPoint(world, p);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }

        var level = world.FindObjectOfType<LevelManager>()!.PlacedLevel!;
        var renderers = new List<MeshRenderer>();
        level.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorldMatrix;
            var piece = r.Transform.Position;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, m);
                // The waiting cube hangs at z -10 until play starts, not drawn: count it on the board.
                Add(p.Z < -2f ? new Vector3(p.X, p.Y, p.Z - piece.Z - 0.5f) : p);
            }
        }

        // The cube may stand on any tile, and rises to about 1.2 toward the camera as it turns.
        foreach (var tile in world.FindGameObjectsWithTag(LevelBuilder.PlatformTag))
        {
            var c = tile.Transform.Position;
            for (int i = 0; i < 4; i++)
            {
                Add(new Vector3(c.X + ((i & 1) == 0 ? -0.5f : 0.5f), c.Y + ((i & 2) == 0 ? -0.5f : 0.5f), -1.22f));
            }
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>Every widget drawn now (a visible colour, not a full-window backdrop), as canvas rectangles.</summary>
    private static IEnumerable<(string Name, Rect Rect)> ShownWidgets(World world)
    {
        var graphics = new List<Graphic>();
        DrawOrder.Collect(world, graphics);
        var size = world.Screen.CanvasSize;
        Span<Vector3> c = stackalloc Vector3[4];
        var list = new List<(string, Rect)>();
        foreach (var g in graphics)
        {
            if (g.Color.A < 0.05f || (g is Text t && t.Value.Length == 0))
            {
                continue;
            }

            g.RectTransform.GetWorldCorners(c);
            var rect = Rect.FromMinMax(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
            if (rect.Width >= size.X * 0.95f && rect.Height >= size.Y * 0.95f)
            {
                continue;
            }

            list.Add((g.GameObject.Name, rect));
        }

        return list;
    }

    private static string Show(Rect r) => FormattableString.Invariant($"x {r.X:F0}..{r.XMax:F0} y {r.Y:F0}..{r.YMax:F0}");

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
