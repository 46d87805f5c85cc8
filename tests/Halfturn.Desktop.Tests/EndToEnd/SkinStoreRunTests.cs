using System.Numerics;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Game.Levels;
using Halfturn.Game.Skins;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>
/// The real program, from a fresh data folder: six won levels pay for a cube skin, bought in the
/// store; the next level's cube wears it in a window capture; six more pay for a board skin after a
/// refused one; a restart keeps both. Each script is recorded in this process on a twin folder.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SkinStoreRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    private readonly DesktopFixture fixture;

    public SkinStoreRunTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void Coins_from_six_won_levels_buy_a_cube_skin_and_then_a_board_skin_that_the_next_level_wears()
    {
        fixture.Display.Require();
        using var real = new TempFolder();
        using var twin = new TempFolder();

        // Six levels won from a fresh start: 300 coins, all of them spent on cube skin 1.
        string buyCube = Record(twin.Path, r =>
        {
            r.Play();
            for (int i = 0; i < 6; i++)
            {
                r.WinLevel();
                if (i < 5)
                {
                    r.Next();
                }
            }

            r.Click("Home Button");
            r.Click("Menu Store Button");
            r.Frames(20);
            r.Click("Tile Skin 1");
            r.Click("Close Store Button");
            r.Quit(20);
        });
        Headless(real, "cube.txt", buyCube);
        var save = SaveFileText(real);
        Assert.Contains("\"Currency\": 0,", save, StringComparison.Ordinal);
        Assert.Contains("\"currentTileSkin\": 1,", save, StringComparison.Ordinal);
        Assert.Contains("\"CurrentLevel\": 7,", save, StringComparison.Ordinal);
        Assert.True(Owned(real, "isTileSkinUnlocked", 1));
        Assert.DoesNotContain("Not enough money", File.ReadAllText(real.File("halfturn.log")), StringComparison.Ordinal);

        // A restart in the window: the next level's cube wears the wood skin, the board the default.
        var (cube, tile) = CaptureAfterPlay(real, twin, "wood.png");
        AssertLooksLike(cube, SkinThemes.Tile(1), SkinThemes.Tile(0), "cube after buying tile skin 1");
        AssertLooksLike(tile, SkinThemes.Platform(0), SkinThemes.Platform(1), "board before buying");

        // Six more levels, a board skin too dear (refused, nothing spent), then board skin 1.
        string buyBoard = Record(twin.Path, r =>
        {
            r.Play();
            for (int i = 0; i < 6; i++)
            {
                r.WinLevel();
                r.Next();
            }

            r.Click("Store Button");
            r.Frames(20);
            r.Click("Platforms Tab");
            r.Click("Platform Skin 9");
            r.Frames(5);
            r.Capture("refused.png");
            r.Click("Platform Skin 1");
            r.Click("Close Store Button");
            r.Quit(20);
        });
        Headless(real, "board.txt", buyBoard);
        save = SaveFileText(real);
        Assert.Contains("\"Currency\": 0,", save, StringComparison.Ordinal);
        Assert.Contains("\"currentPlatformSkin\": 1,", save, StringComparison.Ordinal);
        Assert.Contains("\"currentTileSkin\": 1,", save, StringComparison.Ordinal);
        var log = File.ReadAllText(real.File("halfturn.log"));
        Assert.Contains("Not enough money FOR PLATFORM!", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Save File was reset.", log, StringComparison.Ordinal);

        (cube, tile) = CaptureAfterPlay(real, twin, "parquet.png");
        AssertLooksLike(cube, SkinThemes.Tile(1), SkinThemes.Tile(0), "cube after a restart");
        AssertLooksLike(tile, SkinThemes.Platform(1), SkinThemes.Platform(0), "board after buying platform skin 1");
        Assert.True(Owned(real, "isPlatformSkinUnlocked", 1) && Owned(real, "isTileSkinUnlocked", 1));
        Assert.False(Owned(real, "isPlatformSkinUnlocked", 9));
    }

    private static string Record(string twin, Action<ScriptRecorder> steps, int width = 1080, int height = 1920)
    {
        using var r = new ScriptRecorder(twin, seed: 1, width, height);
        steps(r);
        return r.Script;
    }

    private static string SaveFileText(TempFolder data) => File.ReadAllText(data.File("SaveFile.json"));

    private static bool Owned(TempFolder data, string list, int id)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(SaveFileText(data));
        return doc.RootElement.GetProperty(list)[id].GetBoolean();
    }

    private static void Headless(TempFolder data, string name, string script)
    {
        File.WriteAllText(data.File(name), script);
        var run = GameProcess.Run(new[] { "--headless", "--script", data.File(name), "--seed", "1", "--data-dir", data.Path }, NoDisplay, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ERROR", File.ReadAllText(data.File("halfturn.log")), StringComparison.Ordinal);
    }

    /// <summary>The menu, PLAY, a capture once the cube has landed; returns the mean colours around
    /// the cube's near face and a platform's top.</summary>
    private ((double R, double G, double B) Cube, (double R, double G, double B) Tile) CaptureAfterPlay(TempFolder real, TempFolder twin, string png)
    {
        Vector3 body = default, platform = default;
        (int X, int Y) cubeAt = default, tileAt = default;
        string script = Record(twin.Path, r =>
        {
            r.Play();
            r.Frames(10);
            r.Capture(png);
            r.Frames(1);
            body = r.World.FindWithTag(Obstacle.PlayerCubeTag)!.Transform.Position;
            // A platform near the board's middle, clear of the cube and the goal.
            var goal = r.World.FindObjectOfType<Finisher>()!.Transform.Position;
            static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            platform = r.World.FindGameObjectsWithTag(LevelBuilder.PlatformTag).Select(o => o.Transform.Position)
                .Where(p => Flat(p, body) > 1.2f && Flat(p, goal) > 1.2f)
                .OrderBy(p => Flat(p, Vector3.Zero)).First();
            cubeAt = r.Pixel(body + new Vector3(0, 0, -0.45f));
            tileAt = r.Pixel(platform + new Vector3(0, 0, -0.15f));
            r.Quit();
        }, GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        File.WriteAllText(real.File("window.txt"), script);
        var run = GameProcess.Run(
            new[] { "--script", real.File("window.txt"), "--seed", "1", "--data-dir", real.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = fixture.Display.Name, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.ToString());
        var frame = PngFile.Read(real.File(png));
        Assert.Equal((GameWindow.DefaultWidth, GameWindow.DefaultHeight), (frame.Width, frame.Height));
        return (Mean(frame, cubeAt), Mean(frame, tileAt));
    }

    private static (double R, double G, double B) Mean(Frame frame, (int X, int Y) at)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = at.Y - 4; y <= at.Y + 4; y++)
        {
            for (int x = at.X - 4; x <= at.X + 4; x++)
            {
                var c = frame.At(x, y);
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
            }
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>The captured colour's balance (green and blue against red; light changes brightness,
    /// hardly the balance) is clearly nearer the worn skin's painted colour than the other's.</summary>
    private static void AssertLooksLike((double R, double G, double B) seen, ThemeData worn, ThemeData other, string what)
    {
        var s = Balance(seen);
        double near = Vector2.Distance(s, Balance(Albedo(worn))), far = Vector2.Distance(s, Balance(Albedo(other)));
        Assert.True(near * 2 < far, $"{what}: seen {seen} (balance {s}), {near:F3} from the worn skin, {far:F3} from the other");
    }

    private static Vector2 Balance((double R, double G, double B) c) => new((float)(c.G / Math.Max(1, c.R)), (float)(c.B / Math.Max(1, c.R)));

    private static (double R, double G, double B) Albedo(ThemeData theme)
    {
        var px = theme.texture!.Pixels;
        double r = 0, g = 0, b = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            (r, g, b) = (r + px[i], g + px[i + 1], b + px[i + 2]);
        }

        int n = px.Length / 4;
        return (r / n * theme.color.R, g / n * theme.color.G, b / n * theme.color.B);
    }
}
