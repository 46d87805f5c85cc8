using System.Numerics;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>The first-run guide of the real game drawn in the window: the hole sits over its target
/// at the default size and after the window is resized.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GuideMaskWindowTests
{
    private readonly DesktopFixture fixture;

    public GuideMaskWindowTests(DesktopFixture fixture) => this.fixture = fixture;

    /// <summary>The window pixel (from the top-left) under a canvas point, for the world's screen.</summary>
    private static (int X, int Y) Pixel(World world, float x, float y)
    {
        var p = world.Screen.CanvasToScreen(new Vector2(x, y));
        return ((int)p.X, world.Screen.Height - 1 - (int)p.Y);
    }

    private static bool Orange((int R, int G, int B) p) => p.R > 200 && p.G > 90 && p.G < 180 && p.B < 110;

    private static bool Dimmed((int R, int G, int B) p) => p.R < 45 && p.G < 45 && p.B < 75;

    // Samples inside PLAY (600 x 190, offsets from its middle), and outside it on the menu.
    private static readonly (float X, float Y)[] InPlay = { (0, 0), (-250, -30), (250, 30) };
    private static readonly (float X, float Y)[] OutsidePlay = { (0, 120), (-400, 0), (0, 830), (400, 1330), (-300, -170) };

    [Fact]
    public void The_hole_sits_over_play_at_540_by_960_and_follows_it_when_the_window_is_resized()
    {
        // The window's host runs the frames; the scenario hears what game code throws meanwhile and fails at its end.
        using var game = GameScenario.Start(seed: 4, width: 540, height: 960, now: DateTimeOffset.UnixEpoch);
        var world = game.World;
        try
        {
            var script = new ScriptPlayer(world, InputScript.Parse("100 click Guide Enter Button\n"));
            var tip = fixture.Render(world, frames: 98, script: script); // the tip's card shows
            fixture.Render(world, frames: 60, script: script);
            var frame = fixture.Render(world, frames: 2, script: script);

            Assert.Equal((540, 960), (frame.Width, frame.Height));
            AssertHoleOverPlay(world, frame);
            Assert.NotEqual(frame.At(100, 400), tip.At(100, 400)); // the tip's card is gone

            fixture.OnWindow((_, _) =>
            {
                Raylib.SetWindowSize(720, 900);
                return 0;
            });
            try
            {
                frame = fixture.Render(world, frames: 4, script: script);
            }
            finally
            {
                fixture.OnWindow((_, _) =>
                {
                    Raylib.SetWindowSize(540, 960);
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                    return 0;
                });
            }

            Assert.Equal((720, 900), (frame.Width, frame.Height));
            AssertHoleOverPlay(world, frame);
            Assert.True(Dimmed(frame.At(20, 450)), $"the window's side is {frame.At(20, 450)}"); // the canvas fills the window
        }
        finally
        {
            world.Shutdown();
        }
    }

    private static void AssertHoleOverPlay(World world, Frame frame)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        world.Find("Play Button")!.RectTransform!.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) * 0.5f;
        foreach (var (dx, dy) in InPlay)
        {
            var (x, y) = (middle.X + dx, middle.Y + dy);
            var (px, py) = Pixel(world, x, y);
            Assert.True(Orange(frame.At(px, py)), $"PLAY at canvas ({x}, {y}) = pixel ({px}, {py}) is {frame.At(px, py)} in a {frame.Width} x {frame.Height} window");
        }

        foreach (var (dx, dy) in OutsidePlay)
        {
            var (x, y) = (middle.X + dx, middle.Y + dy);
            var (px, py) = Pixel(world, x, y);
            Assert.True(Dimmed(frame.At(px, py)), $"canvas ({x}, {y}) = pixel ({px}, {py}) is {frame.At(px, py)}, not under the mask");
        }
    }
}
