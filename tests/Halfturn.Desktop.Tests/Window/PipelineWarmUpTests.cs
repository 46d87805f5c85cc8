/*
 * Loads one scene holding seven distinct pipeline combinations and watches the warm-up's counters
 * while it is drawn. The first test drives a PipelineWarmUp of its own by hand, with a budget
 * large enough to finish in one frame; the second lets DesktopHost drive the renderer's. A
 * combination added to Scene changes the first test's expected total and uses up one of the
 * second's fifteen frames.
 */
using System.Numerics;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Raylib_cs;
using Color = Halfturn.Engine.Color;
using Image = Halfturn.Engine.Image;
using Material = Halfturn.Engine.Material;
using Mesh = Halfturn.Engine.Mesh;
using Texture2D = Halfturn.Engine.Texture2D;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>Each new scene's pipelines are drawn once ahead of their first use: every combination of
/// program, pass and texture state among its renderers and widgets, shown or not, and nothing shows.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PipelineWarmUpTests
{
    private static readonly Color Sky = Color.FromBytes(30, 60, 200);
    private readonly DesktopFixture fixture;

    public PipelineWarmUpTests(DesktopFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// The var pattern matches whatever FromFunction returns, so it only names the texture for Tune
    /// and the throw is not reached. A texel's colour follows the parity of its two quarter
    /// indexes: u = 0.3, v = 0.1 gives 1 + 0, odd, so black.
    /// </summary>
    private static Texture2D Checker(bool smooth, bool repeat) =>
        Texture2D.FromFunction("checker", 8, 8, (u, v) => ((int)(u * 4) + (int)(v * 4)) % 2 == 0 ? Color.White : Color.Black) is var t
            ? Tune(t, smooth, repeat)
            : throw new InvalidOperationException();

    private static Texture2D Tune(Texture2D t, bool smooth, bool repeat)
    {
        t.Smooth = smooth;
        t.Repeat = repeat;
        return t;
    }

    /// <summary>A scene with three mesh combinations (programs, passes and textures: one see-through,
    /// one hidden) and four widget kinds, one hidden.</summary>
    private static World Scene()
    {
        var world = TestScene.NewWorld();
        // The lambda runs at each load, so a reload makes new textures, materials and objects with
        // the same states as before.
        world.RegisterScene(0, w =>
        {
            TestScene.AddCamera(w, Sky);
            TestScene.AddMesh(w, Mesh.CreateCube(), new Material(Shaders.Standard) { MainTexture = Checker(smooth: false, repeat: true) }, new Vector3(0, 0, 3), Vector3.One);
            TestScene.AddMesh(w, Mesh.CreateCube(), new Material(Shaders.Unlit) { Color = new Color(1, 1, 1, 0.5f), MainTexture = Checker(smooth: true, repeat: false) }, new Vector3(1, 0, 3), Vector3.One);
            // Shares its program with the first cube but sets no texture, which makes it a third
            // mesh combination.
            TestScene.AddMesh(w, Mesh.CreateQuad(), new Material(Shaders.Standard), Vector3.Zero, Vector3.One, "Hidden").GameObject.SetActive(false);
            var canvas = TestScene.AddCanvas(w);
            var hidden = TestScene.AddWidget<Image>(w, canvas, "Hidden Panel", Vector2.Zero, new Vector2(200, 200));
            hidden.Sprite = new Sprite(Checker(smooth: true, repeat: true));
            hidden.GameObject.SetActive(false);
            TestScene.AddWidget<Image>(w, canvas, "Plain", new Vector2(0, -700), new Vector2(50, 50)).Color = Sky;
            TestScene.AddWidget<Text>(w, canvas, "Caption", new Vector2(0, 700), new Vector2(300, 100)).Value = "Hi";
            TestScene.AddWidget<Image>(w, canvas, "Mask", new Vector2(400, 800), new Vector2(10, 10)).Material = new Material(Shaders.RectMask) { Color = Color.Clear };
        });
        world.LoadSceneNow(0);
        return world;
    }

    [Fact]
    public void Every_combination_in_a_new_scene_is_drawn_once_out_of_sight_and_a_reload_adds_none()
    {
        var world = Scene();
        var (first, again, reloaded, corner) = fixture.OnWindow((window, renderer) =>
        {
            // A separate instance, so Prepared counts this scene alone and not what the renderer's
            // own warm-up has done.
            var warm = new PipelineWarmUp(renderer.Scene, renderer.Canvas);
            int Frame()
            {
                Raylib.BeginDrawing();
                // Goes before DrawWorld, so the world's picture is drawn over whatever the warm-up
                // put down. A budget of 100 covers all seven combinations in one frame.
                warm.BeforeFrame(world, budget: 100);
                renderer.DrawWorld(world);
                Raylib.EndDrawing();
                renderer.EndFrame();
                return warm.Prepared;
            }

            int a = Frame();
            int b = Frame();
            // The objects are new but their states are not, so an unchanged count shows that
            // combinations are recognised by state.
            world.LoadSceneNow(0);
            int c = Frame();
            Raylib.BeginDrawing();
            warm.BeforeFrame(world);
            renderer.DrawWorld(world);
            // Read before EndDrawing, which swaps the buffers. The first three values are one
            // corner pixel's red, green and blue.
            var pixels = ScreenCapture.ReadPixels(window.Width, window.Height);
            Raylib.EndDrawing();
            return (a, b, c, (pixels[0], pixels[1], pixels[2]));
        });

        Assert.Equal(3 + 4, first);
        Assert.Equal(first, again);
        Assert.Equal(first, reloaded);
        Assert.True(Frame.Near(corner, (30, 60, 200)), $"the corner is {corner}: something of the warm-up shows");
    }

    [Fact]
    public void The_host_leaves_its_first_frame_alone_and_then_warms_the_scene_a_combination_a_frame()
    {
        var world = Scene();
        var (before, afterFirst, afterAll) = fixture.OnWindow((window, renderer) =>
        {
            var host = new DesktopHost(world, window, renderer) { FixedStep = 1.0 / 60.0 };
            var warm = renderer.WarmUp;
            // The sum grows once new combinations are found, whether they are still queued or
            // already drawn. It is compared with its earlier value, not with zero, because this
            // warm-up comes with the fixture's renderer.
            int seen = warm.Prepared + warm.Waiting;
            host.Run(1);
            int first = warm.Prepared + warm.Waiting;
            // Seven combinations at one a frame fit into fifteen frames with eight to spare.
            host.Run(15);
            return (seen, first, warm.Waiting);
        });

        Assert.Equal(before, afterFirst); // the first frame is only shown: the scene is not even looked at
        Assert.Equal(0, afterAll);
    }
}
