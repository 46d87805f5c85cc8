/*
 * Builds a small world for each test, has the shared fixture render it, and compares chosen pixels
 * with colours worked out by hand. Pixels count from the window's top-left, so y grows downwards
 * while engine y grows upwards, and engine +z leads away from the camera. The perspective tests
 * depend on the camera that TestScene.AddCamera sets up: at 540 x 960 the plane z = 0 shows about
 * 193 pixels a unit around (270, 480). Changing that camera or the window size moves the sample
 * points. Exact equality is used for plain 0 and 255 channels, Frame.Near where a channel may
 * round.
 */
using System.Numerics;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Color = Halfturn.Engine.Color;
using Material = Halfturn.Engine.Material;
using Mesh = Halfturn.Engine.Mesh;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>The 3D pass, drawn in a real window and read back: colours, lighting, culling, the z
/// mirror, textures and their tiling, blending, both projections and the letterbox.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SceneRenderTests
{
    /// <summary>
    /// The same bytes are written out as (30, 60, 200) in the assertions, so both have to change
    /// together.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(30, 60, 200);
    private readonly DesktopFixture fixture;

    public SceneRenderTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void An_unlit_cube_shows_its_colour_over_the_camera_background()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Sky);
        // No light is set up here, and the expected pixel is the material's own colour: Unlit
        // applies no shading.
        TestScene.AddMesh(world, Mesh.CreateCube(), new Material(Shaders.Unlit) { Color = Color.FromBytes(224, 48, 32) }, Vector3.Zero, new Vector3(2, 2, 2));

        var frame = fixture.Render(world);

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        Assert.True(Frame.Near(frame.At(270, 480), (224, 48, 32)), $"cube centre is {frame.At(270, 480)}");
        // Opposite corners both show the background, so the picture reaches the window's edges at
        // this size.
        Assert.True(Frame.Near(frame.At(10, 10), (30, 60, 200)), $"corner is {frame.At(10, 10)}");
        Assert.True(Frame.Near(frame.At(530, 950), (30, 60, 200)), $"corner is {frame.At(530, 950)}");
    }

    // A quad facing the camera, colour (0.5, 0.25, 0.125), ambient 0.2: lit = colour × (0.2 + lambert).
    [Theory]
    [InlineData(0f, 0f, 1f, 1.2f)]     // light travels away from the camera: full on the front face
    [InlineData(0f, 0f, -1f, 0.2f)]    // light comes from behind the quad: ambient only
    [InlineData(1f, 0f, 0f, 0.2f)]     // grazing: ambient only
    [InlineData(0f, -0.6f, 0.8f, 1.0f)] // from above and in front: lambert 0.8
    public void The_standard_shader_lights_a_face_by_its_normal(float dx, float dy, float dz, float factor)
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Color.Black);
        // This is the way the light travels, so lambert is the dot product of the face normal and
        // the reversed direction. The quad's normal is (0, 0, -1): direction (0, -0.6, 0.8) gives
        // 0.8, and with ambient 0.2 the factor is 1.0.
        world.Lighting.Direction = new Vector3(dx, dy, dz);
        world.Lighting.Color = Color.White;
        world.Lighting.Ambient = new Color(0.2f, 0.2f, 0.2f);
        TestScene.AddMesh(world, Mesh.CreateQuad(), new Material(Shaders.Standard) { Color = new Color(0.5f, 0.25f, 0.125f) }, Vector3.Zero, new Vector3(2, 2, 1));

        var frame = fixture.Render(world);

        // Works out one channel as a byte. Factor 1.2 on 0.5 gives 0.6, hence 153; factor 1.0 on
        // 0.125 gives 31.875, hence 32. The largest product in these cases is 0.6, so the cap at 1
        // is not reached.
        int Expect(float c) => (int)MathF.Round(Math.Min(1f, c * factor) * 255f);
        var expected = (Expect(0.5f), Expect(0.25f), Expect(0.125f));
        Assert.True(Frame.Near(frame.At(270, 480), expected), $"lit face is {frame.At(270, 480)}, expected {expected}");
    }

    // The quad's front faces the camera; turned half round it shows its back, which is culled.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    [InlineData(60f, true)]
    [InlineData(120f, false)]
    public void Back_faces_are_culled_and_front_faces_are_not(float turnY, bool visible)
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Color.Black);
        var quad = TestScene.AddMesh(world, Mesh.CreateQuad(), new Material(Shaders.Unlit) { Color = Color.White }, Vector3.Zero, new Vector3(2, 2, 1));
        // The quad turns about its own centre, so the middle pixel stays on it at each tested
        // angle and only the facing decides. It is edge-on at 90 degrees, which is why 60 still
        // shows the front and 120 the back.
        quad.Transform.LocalRotation = Rotations.FromEuler(0, turnY, 0);

        var frame = fixture.Render(world);

        // Black here is the camera background seen where the culled quad would be.
        Assert.Equal(visible ? (255, 255, 255) : (0, 0, 0), frame.At(270, 480));
    }

    // Engine +x is screen right and +y screen up (no mirror left in the picture).
    [Theory]
    [InlineData(0.6f, 0f, 386, 480)]
    [InlineData(-0.6f, 0f, 154, 480)]
    [InlineData(0f, 0.8f, 270, 325)]
    [InlineData(0f, -0.8f, 270, 635)]
    public void World_axes_point_the_way_the_engine_says(float x, float y, int px, int py)
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Color.Black);
        // At about 193 pixels a unit, x = 0.6 lands 116 pixels right of 270, at 386, and y = 0.8
        // lands 155 above 480, at 325. The cube reaches some 29 pixels to each side, so a small
        // rounding shift does not matter.
        TestScene.AddMesh(world, Mesh.CreateCube(), new Material(Shaders.Unlit) { Color = Color.FromBytes(0, 255, 0) }, new Vector3(x, y, 0), new Vector3(0.3f, 0.3f, 0.3f));

        var frame = fixture.Render(world);

        Assert.Equal((0, 255, 0), frame.At(px, py));
        Assert.Equal((0, 0, 0), frame.At(540 - px, 960 - py)); // the mirror image stays empty
    }

    // A 2 x 2 texture: red, green on the top row; blue, white below. Point sampling.
    [Theory]
    [InlineData(1f, true, 125, 255, 0)]
    [InlineData(1f, true, 414, 0, 255)]
    [InlineData(2f, true, 125, 255, 0)]
    [InlineData(2f, true, 221, 0, 255)]
    [InlineData(2f, true, 318, 255, 0)]   // repeated
    [InlineData(2f, false, 318, 0, 255)]  // clamped: the last column goes on
    public void Textures_keep_their_orientation_and_tile_when_asked(float tileX, bool repeat, int px, int red, int green)
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Color.Black);
        var texture = new Halfturn.Engine.Texture2D("quads", 2, 2, new byte[]
        {
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 255, 255, 255, 255,
        })
        {
            Smooth = false,
            Repeat = repeat,
        };
        // The scale multiplies u before the texture's repeat or clamp rule applies, so a scale of
        // 2 puts two copies across the quad when repeating.
        var material = new Material(Shaders.Unlit) { MainTexture = texture, MainTextureScale = new Vector2(tileX, 1f) };
        TestScene.AddMesh(world, Mesh.CreateQuad(), material, Vector3.Zero, new Vector3(2, 2, 1));

        var frame = fixture.Render(world);

        // The quad spans about x = 77 to 463, so 125, 221, 318 and 414 sit near u = 1/8, 3/8, 5/8
        // and 7/8. At scale 2, pixel 318 samples u = 1.25: repeating wraps it to 0.25, the red
        // column, while clamping holds it at the edge, the green one. Row 380 is in the quad's
        // upper half.
        Assert.Equal((red, green, 0), frame.At(px, 380));
        if (tileX == 1f)
        {
            Assert.Equal((0, 0, 255), frame.At(125, 580)); // bottom-left
            Assert.Equal((255, 255, 255), frame.At(414, 580)); // bottom-right
        }
    }

    [Fact]
    public void A_texture_is_uploaded_again_only_after_apply()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Color.Black);
        var texture = Halfturn.Engine.Texture2D.Solid("paint", new Color(1, 0, 0));
        TestScene.AddMesh(world, Mesh.CreateQuad(), new Material(Shaders.Unlit) { MainTexture = texture }, Vector3.Zero, new Vector3(2, 2, 1));

        // This render gets the red pixels uploaded, so the next one can tell an old upload from
        // the edited pixels.
        Assert.Equal((255, 0, 0), fixture.Render(world).At(270, 480));
        texture.SetPixel(0, 0, new Color(0, 1, 0));
        Assert.Equal((255, 0, 0), fixture.Render(world).At(270, 480)); // changed pixels wait for Apply
        texture.Apply();
        Assert.Equal((0, 255, 0), fixture.Render(world).At(270, 480));
    }

    // Each change between frames, and the colours then seen at the left quad and the right one. The
    // renderer keeps what it drew each quad with and the tint each program last had, so each change
    // must show at once.
    private static readonly (string Step, (int, int, int) Left, (int, int, int) Right)[] DrawChanges =
    [
        ("start", (255, 0, 0), (255, 0, 0)),
        ("right tinted blue", (255, 0, 0), (0, 0, 255)),
        ("left textured green", (0, 255, 0), (0, 0, 255)),
        ("left texture gone", (255, 0, 0), (0, 0, 255)),
        ("right given the left's material", (255, 0, 0), (255, 0, 0)),
        ("left mesh taken away", (0, 0, 0), (255, 0, 0)),
        ("left mesh back", (255, 0, 0), (255, 0, 0)),
        ("left moved up out of sight", (0, 0, 0), (255, 0, 0)),
        ("left back, drawn lit in full light", (255, 0, 0), (255, 0, 0)),
        ("right lit too, green", (255, 0, 0), (0, 255, 0)),
        ("left destroyed, a yellow one in its place", (255, 255, 0), (0, 255, 0)),
    ];

    [Fact]
    public void What_a_mesh_is_drawn_with_follows_each_change_between_frames()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Color.Black);
        // With black ambient and lambert 1 the lit factor is exactly 1, so a Standard quad shows
        // the same full colour as an Unlit one and the expected values stay 0 or 255.
        world.Lighting.Direction = new Vector3(0, 0, 1); // straight onto the quads' faces
        world.Lighting.Color = Color.White;
        world.Lighting.Ambient = Color.Black;
        var red = new Material(Shaders.Unlit) { Color = new Color(1, 0, 0) };
        var quad = Mesh.CreateQuad();
        var left = TestScene.AddMesh(world, quad, red, new Vector3(-0.7f, 0, 0), Vector3.One, "left");
        // The right quad gets a copy of the material, so tinting it blue leaves the left one red.
        // The mesh is the same object for both.
        var right = TestScene.AddMesh(world, quad, new Material(red), new Vector3(0.7f, 0, 0), Vector3.One, "right");

        var seen = new List<string>();
        var expected = new List<string>();
        // The changes add up in one world, so each row's expected colours depend on the rows
        // before it and the order cannot be shuffled.
        foreach (var (step, l, r) in DrawChanges)
        {
            // Steps are matched by their text in DrawChanges. "start" has no case and renders the
            // world as built; a name that matches no case would likewise change nothing.
            switch (step)
            {
                case "right tinted blue": right.SharedMaterial!.Color = new Color(0, 0, 1); break;
                // The tint goes to white so that the texture's green shows unaltered. The right
                // quad holds its own copy and stays blue.
                case "left textured green": red.Color = Color.White; red.MainTexture = Halfturn.Engine.Texture2D.Solid("green", new Color(0, 1, 0)); break;
                case "left texture gone": red.Color = new Color(1, 0, 0); red.MainTexture = null; break;
                // From here both quads share one material object, which by now is plain red again.
                case "right given the left's material": right.SharedMaterial = red; break;
                case "left mesh taken away": left.Mesh = null; break;
                case "left mesh back": left.Mesh = quad; break;
                // The view reaches only about 2.5 units above the middle at this depth, so y = 20
                // is far outside it.
                case "left moved up out of sight": left.Transform.Position = new Vector3(-0.7f, 20, 0); break;
                case "left back, drawn lit in full light":
                    left.Transform.Position = new Vector3(-0.7f, 0, 0);
                    // A new material rather than an edit of the shared one, so the right quad goes
                    // on being drawn Unlit in this step.
                    left.SharedMaterial = new Material(Shaders.Standard) { Color = new Color(1, 0, 0) };
                    break;
                case "right lit too, green": right.SharedMaterial = new Material(Shaders.Standard) { Color = new Color(0, 1, 0) }; break;
                case "left destroyed, a yellow one in its place":
                    world.Destroy(left.GameObject);
                    // Stands exactly where the destroyed quad stood, so anything still drawn for
                    // the old one would contend for the same pixels.
                    TestScene.AddMesh(world, quad, new Material(Shaders.Unlit) { Color = new Color(1, 1, 0) }, new Vector3(-0.7f, 0, 0), Vector3.One, "yellow");
                    break;
            }

            var frame = fixture.Render(world);
            // The quads' centres at x = -0.7 and 0.7 lie about 135 pixels either side of 270.
            // Results are gathered as text and compared once after the loop, so a failure shows
            // the whole sequence and not just its first wrong step.
            seen.Add($"{step}: {frame.At(135, 480)} {frame.At(405, 480)}");
            expected.Add($"{step}: {l} {r}");
        }

        Assert.Equal(string.Join("\n", expected), string.Join("\n", seen));
    }

    [Fact]
    public void A_translucent_mesh_blends_over_an_opaque_one_behind_it_whatever_the_order()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Color.Black);
        // Listed first, but in front: it must still be drawn after the opaque one.
        TestScene.AddMesh(world, Mesh.CreateQuad(), new Material(Shaders.Unlit) { Color = new Color(1, 1, 1, 0.5f) }, new Vector3(0, 0, 0), new Vector3(2, 2, 1), "glass");
        TestScene.AddMesh(world, Mesh.CreateQuad(), new Material(Shaders.Unlit) { Color = new Color(1, 0, 0) }, new Vector3(0, 0, 2), new Vector3(6, 6, 1), "wall");

        var frame = fixture.Render(world);

        // Half white over red gives 0.5 + 0.5 = 1 for red and 0.5 + 0 for green and blue, hence
        // 255, 128, 128. Were the glass drawn first, the wall's red could not come through it like
        // this.
        Assert.True(Frame.Near(frame.At(270, 480), (255, 128, 128)), $"glass over wall is {frame.At(270, 480)}");
        // 330 pixels above the middle, while the glass ends after about 193.
        Assert.Equal((255, 0, 0), frame.At(270, 150)); // wall alone
    }

    [Fact]
    public void An_orthographic_camera_keeps_sizes_and_places_by_its_half_height()
    {
        var world = TestScene.NewWorld();
        var camera = TestScene.AddCamera(world, Color.Black);
        camera.Orthographic = true;
        // Half the visible height in units, so 960 pixels cover 10 units: 96 pixels a unit at any
        // depth. The half width is 5 × 540 / 960 = 2.8125 units.
        camera.OrthographicSize = 5f;
        var green = new Material(Shaders.Unlit) { Color = Color.FromBytes(0, 255, 0) };
        TestScene.AddMesh(world, Mesh.CreateCube(), green, new Vector3(2, 0, 0), Vector3.One);
        TestScene.AddMesh(world, Mesh.CreateCube(), green, new Vector3(0, 4, 20), Vector3.One); // far away, same size

        var frame = fixture.Render(world);

        // x = 2 of a half width 5 × 9/16 lands at 0.711 of the half window; y = 4 of 5 at 0.8.
        Assert.Equal((0, 255, 0), frame.At(462, 480));
        Assert.Equal((0, 255, 0), frame.At(270, 96));
        Assert.Equal((0, 255, 0), frame.At(270, 96 + 40)); // half a unit is 48 pixels: still inside
        // Neither cube reaches the middle: one covers x from 1.5 to 2.5, the other y from 3.5 to
        // 4.5. A far cube pulled towards the centre by perspective would miss its sample points
        // above.
        Assert.Equal((0, 0, 0), frame.At(270, 480));
    }

    [Fact]
    public void Particles_draw_with_the_emitter_mesh_tinted_by_their_colour()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Color.Black);
        var go = world.CreateObject("Sparks");
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Mesh = Mesh.CreateCube();
        emitter.Material = new Material(Shaders.Unlit) { Color = Color.White };
        // With a single colour in the list, each particle has the same tint, and the white
        // material leaves it unchanged: 1, 0.5, 0 becomes about 255, 128, 0.
        emitter.Colors = new[] { new Color(1f, 0.5f, 0f) };
        // Zero speed, gravity and spin keep the particles where they are emitted, and equal ends
        // in each pair leave no spread. They have to be alive and over the middle pixel when the
        // frame is read.
        emitter.Speed = (0f, 0f);
        emitter.Gravity = Vector3.Zero;
        emitter.Size = (1.5f, 1.5f);
        emitter.Lifetime = (10f, 10f);
        emitter.Spin = (0f, 0f);
        emitter.BurstCount = 3;
        // Comes after the settings above, so the burst is made with them.
        emitter.Play();

        var frame = fixture.Render(world);

        Assert.True(Frame.Near(frame.At(270, 480), (255, 128, 0)), $"particle is {frame.At(270, 480)}");
    }

    [Fact]
    public void A_landscape_window_widens_the_canvas_the_scene_fills_it_and_corner_widgets_sit_in_the_corners()
    {
        var world = TestScene.NewWorld();
        TestScene.AddCamera(world, Sky);
        TestScene.AddMesh(world, Mesh.CreateCube(), new Material(Shaders.Unlit) { Color = Color.FromBytes(224, 48, 32) }, Vector3.Zero, new Vector3(2, 2, 2));
        var canvas = TestScene.AddCanvas(world);
        var corner = TestScene.AddWidget<Halfturn.Engine.Image>(world, canvas, "corner", Vector2.Zero, new Vector2(80, 80));
        corner.Color = Color.FromBytes(0, 255, 0);
        // Replaces the centred placement given by AddWidget: anchors and pivot at (0, 1) with a
        // zero offset pin the widget's top-left corner to the canvas's.
        corner.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(80, 80));

        var frame = fixture.RenderAt(world, 1280, 800);

        // The canvas is 3072 x 1920 units over the whole window (0.4167 px a unit): no bars.
        Assert.Equal((1280, 800), (frame.Width, frame.Height));
        // A 9:16 picture 800 pixels high would be 450 wide and cover only x = 415 to 865, so 40
        // and 1240 would fall in side bars. Sky at both shows that the scene fills the width.
        Assert.True(Frame.Near(frame.At(40, 400), (30, 60, 200)), $"left edge is {frame.At(40, 400)}");
        Assert.True(Frame.Near(frame.At(1240, 400), (30, 60, 200)), $"right edge is {frame.At(1240, 400)}");
        Assert.True(Frame.Near(frame.At(640, 400), (224, 48, 32)), $"cube is {frame.At(640, 400)}");
        Assert.Equal((0, 255, 0), frame.At(2, 2));   // the widget in the window's top-left corner
        Assert.Equal((0, 255, 0), frame.At(31, 31)); // 80 units are 33 pixels
        // 80 × 0.4167 is 33.3 pixels, so 31 is just inside the widget and 36 just outside;
        // together they bound its size on both axes.
        Assert.NotEqual((0, 255, 0), frame.At(36, 36));
    }
}
