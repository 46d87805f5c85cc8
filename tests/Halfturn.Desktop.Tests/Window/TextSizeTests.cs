using System.Numerics;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Halfturn.Game.App;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>
/// Every text of every screen the game builds for a player is readable in a 1280 x 800 window: its
/// capital letters are drawn at least 12 pixels tall. How tall a text's capitals are drawn is
/// measured in the window itself, from a capital H. (The developer tools that --dev adds are left
/// out: a log view there holds many lines on purpose.)
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TextSizeTests
{
    private const int Width = 1280, Height = 800;
    private const float MinimumPixels = 12f;
    private readonly DesktopFixture fixture;

    public TextSizeTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void At_1280_by_800_every_text_of_every_screen_has_capitals_at_least_12_pixels_tall()
    {
        float capitals = CapitalHeightPerUnitPixel();
        Assert.InRange(capitals, 0.3f, 0.9f);

        var problems = new List<string>();
        foreach (bool chinese in new[] { false, true })
        {
            using var data = new TempFolder();
            // A new player: the first-run guide's texts count too.
            using var game = GameScenario.Start(chinese, seed: 5, dataPath: data.Path, width: Width, height: Height, now: DateTimeOffset.UnixEpoch);
            var world = game.World;
            try
            {
                game.Frames(2);
                Check(world, capitals, $"{(chinese ? "zh" : "en")} start-up", problems);
                game.Until("the game scene is loaded", () => world.ActiveSceneIndex == GameScene.Index, 300);
                game.Frames(2);
                Check(world, capitals, $"{(chinese ? "zh" : "en")} game", problems);
            }
            finally
            {
                world.Shutdown();
            }
        }

        Assert.True(problems.Count == 0, $"texts under {MinimumPixels} px at {Width} x {Height} (capitals {capitals:F3} of a drawn size):\n" + string.Join('\n', problems));
    }

    /// <summary>Shows every widget the scene built (each screen, panel and form) and checks each text.</summary>
    private static void Check(World world, float capitals, string where, List<string> problems)
    {
        foreach (var canvas in world.Canvases)
        {
            ShowAll(canvas.GameObject);
        }

        var texts = new List<Text>();
        foreach (var canvas in world.Canvases)
        {
            canvas.GameObject.GetComponentsInChildren(texts);
        }

        Assert.NotEmpty(texts);
        float scale = world.Screen.CanvasScale;
        foreach (var t in texts)
        {
            var m = t.RectTransform.LocalToWorldMatrix;
            float unitsToPixels = new Vector3(m.M11, m.M12, m.M13).Length() * scale;
            float px = t.FontSize * unitsToPixels * capitals;
            if (px < MinimumPixels)
            {
                problems.Add(FormattableString.Invariant($"{where}: \"{Path(t.Transform)}\" (\"{t.Value.Replace("\n", " ", StringComparison.Ordinal)}\", size {t.FontSize}) is {px:F1} px"));
            }
        }
    }

    private static void ShowAll(GameObject go)
    {
        go.SetActive(true);
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            ShowAll(go.Transform.GetChild(i).GameObject);
        }
    }

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : $"{Path(t.Parent)}/{t.GameObject.Name}";

    /// <summary>Draws a capital H in the window at a known size and measures its height: the capitals'
    /// height in pixels per pixel of drawn size.</summary>
    private float CapitalHeightPerUnitPixel()
    {
        const float Size = 240f;
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        var text = TestScene.AddWidget<Text>(world, canvas, "H", Vector2.Zero, new Vector2(1000, 400));
        text.Value = "H";
        text.FontSize = Size;
        text.Color = Color.White;
        var frame = fixture.RenderAt(world, Width, Height);

        Assert.Equal((Width, Height), (frame.Width, frame.Height));
        int top = -1, bottom = -1;
        for (int y = 0; y < frame.Height; y++)
        {
            if (frame.Count(0, y, frame.Width, y + 1, p => p.R > 128) > 0)
            {
                top = top < 0 ? y : top;
                bottom = y;
            }
        }

        Assert.True(top >= 0, "the H was not drawn");
        float scale = MathF.Min(Width / 1080f, Height / 1920f);
        return (bottom - top + 1) / (Size * scale);
    }
}
