using System.Numerics;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Color = Halfturn.Engine.Color;
using Image = Halfturn.Engine.Image;
using Material = Halfturn.Engine.Material;
using Texture2D = Halfturn.Engine.Texture2D;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>The widget canvas drawn in a real window: Chinese glyphs, the mask shaders, filled,
/// nine-slice and rotated images, button tints and the immediate GUI.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CanvasRenderTests
{
    private readonly DesktopFixture fixture;

    public CanvasRenderTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void Chinese_text_draws_distinct_glyphs_from_the_ui_font()
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        TestScene.AddWidget<Image>(world, canvas, "back", Vector2.Zero, new Vector2(1080, 1920)).Color = Color.Black;
        foreach (var (ch, x) in new[] { ("关", -250f), ("卡", 250f) })
        {
            var t = TestScene.AddWidget<Text>(world, canvas, ch, new Vector2(x, 0), new Vector2(400, 400));
            t.Value = ch;
            t.FontSize = 300;
            t.Color = Color.White;
        }

        var frame = fixture.Render(world);

        Assert.Contains(fixture.RendererLog.Messages, m => m.StartsWith("UI font HalfturnSans.ttf:", StringComparison.Ordinal));
        Assert.DoesNotContain(fixture.RendererLog.Entries, e => e.Level == LogLevel.Error);
        // Each glyph box (200 x 200 pixels) holds glyph pixels; a missing glyph would show the same
        // fallback shape twice, so the two must also differ.
        static bool Ink((int R, int G, int B) p) => p.R > 128;
        int left = frame.Count(45, 380, 245, 580, Ink), right = frame.Count(295, 380, 495, 580, Ink);
        Assert.InRange(left, 800, 30000);
        Assert.InRange(right, 800, 30000);
        int differ = 0;
        for (int y = 380; y < 580; y++)
        {
            for (int x = 0; x < 200; x++)
            {
                if (Ink(frame.At(45 + x, y)) != Ink(frame.At(295 + x, y)))
                {
                    differ++;
                }
            }
        }

        Assert.True(differ > 1500, $"the two glyphs differ in only {differ} pixels");
        Assert.Equal((0, 0, 0), frame.At(270, 100)); // and nothing outside them
    }

    // One glyph in a 600 x 400 box at the centre (canvas x -300..300, y -200..200): where its ink lands.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1, 1)]
    [InlineData(TextAnchor.UpperRight, 1, 1)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.LowerLeft, -1, -1)]
    [InlineData(TextAnchor.LowerCenter, 0, -1)]
    public void Text_sits_where_its_alignment_puts_it(TextAnchor alignment, int column, int row)
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        var text = TestScene.AddWidget<Text>(world, canvas, "label", Vector2.Zero, new Vector2(600, 400));
        text.Value = "关";
        text.FontSize = 120;
        text.Alignment = alignment;

        var frame = fixture.Render(world);

        // The box is 300 x 200 pixels from (120, 380); cut it in thirds and find the ink.
        static bool Ink((int R, int G, int B) p) => p.R > 128;
        var inkAt = new List<(int Column, int Row)>();
        for (int r = -1; r <= 1; r++)
        {
            for (int c = -1; c <= 1; c++)
            {
                int x0 = 120 + ((c + 1) * 100), y0 = 380 + ((1 - r) * 200 / 3);
                if (frame.Count(x0, y0, x0 + 100, y0 + (200 / 3), Ink) > 100)
                {
                    inkAt.Add((c, r));
                }
            }
        }

        Assert.Equal(new[] { (column, row) }, inkAt);
    }

    [Fact]
    public void Long_text_wraps_inside_its_width_and_line_breaks_start_new_lines()
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        var text = TestScene.AddWidget<Text>(world, canvas, "label", Vector2.Zero, new Vector2(400, 1200));
        text.Value = "tip the cube onto the goal\n关卡";
        text.FontSize = 80;
        text.LineSpacing = 1.6f; // clear gaps between the lines
        text.Alignment = TextAnchor.UpperLeft;

        var frame = fixture.Render(world);

        // Rows of ink (window y 180..780) separated by blank rows: one band per line.
        int bands = 0;
        bool inBand = false;
        for (int y = 180; y < 780; y++)
        {
            bool ink = frame.Count(170, y, 370, y + 1, p => p.R > 128) > 0;
            bands += ink && !inBand ? 1 : 0;
            inBand = ink;
        }

        Assert.Equal(3, bands); // "tip the cube" / "onto the goal" / "关卡"
        Assert.Equal(0, frame.Count(372, 180, 540, 780, p => p.R > 128)); // nothing past the box's right edge
    }

    // A white canvas under a mask of 75 % black: white stays in the hole, a quarter of it outside.
    [Theory]
    [InlineData(Shaders.RectMask, 100f, 200f, true)]    // the hole's centre
    [InlineData(Shaders.RectMask, 240f, 200f, true)]    // inside, near the right edge (150)
    [InlineData(Shaders.RectMask, 260f, 200f, false)]   // just outside it
    [InlineData(Shaders.RectMask, 100f, 290f, true)]    // inside, near the top edge (100)
    [InlineData(Shaders.RectMask, 200f, 290f, true)]    // the hole's corner region is in a rectangle
    [InlineData(Shaders.RectMask, -300f, -500f, false)]
    [InlineData(Shaders.CircleMask, 100f, 200f, true)]
    [InlineData(Shaders.CircleMask, 200f, 200f, true)]  // 100 from the centre, radius 120
    [InlineData(Shaders.CircleMask, 100f, 340f, false)] // 140 away
    [InlineData(Shaders.CircleMask, 190f, 290f, false)] // the square's corner is outside a circle
    public void The_mask_darkens_outside_its_hole_and_not_inside(string shader, float x, float y, bool inHole)
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        TestScene.AddWidget<Image>(world, canvas, "page", Vector2.Zero, new Vector2(1080, 1920)).Color = Color.White;
        var mask = TestScene.AddWidget<Image>(world, canvas, "mask", Vector2.Zero, new Vector2(1080, 1920));
        var m = new Material(shader);
        m.SetColor(Material.ColorProperty, new Color(0, 0, 0, 0.75f));
        m.SetVector("_Center", new Vector4(100, 200, 0, 0));
        m.SetFloat("_SliderX", 150);
        m.SetFloat("_SliderY", 100);
        m.SetFloat("_Slider", 120);
        mask.Material = m;

        var frame = fixture.Render(world);

        var p = frame.AtCanvas(x, y);
        var expected = inHole ? (255, 255, 255) : (64, 64, 64);
        Assert.True(Frame.Near(p, expected, 4), $"{shader} at ({x}, {y}) is {p}, expected {expected}");
    }

    // A green 400 x 400 image at the centre; which quarter of it shows for each fill.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.25f, "-150,0", "0,0")]
    [InlineData(FillMethod.Horizontal, 1, true, 0.25f, "150,0", "0,0")]
    [InlineData(FillMethod.Vertical, 0, true, 0.25f, "0,-150", "0,0")]
    [InlineData(FillMethod.Vertical, 1, true, 0.25f, "0,150", "0,0")]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, "-100,-100", "100,-100")]   // from the bottom, clockwise: toward the left
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, "100,-100", "-100,-100")]  // anticlockwise: toward the right
    [InlineData(FillMethod.Radial360, 2, true, 0.5f, "100,100", "-100,100")]      // from the top, clockwise: the right half
    [InlineData(FillMethod.Radial360, 0, true, 0.75f, "100,100", "100,-100")]
    public void Filled_images_show_the_part_their_fill_uncovers(FillMethod method, int origin, bool clockwise, float amount, string shown, string hidden)
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        var image = TestScene.AddWidget<Image>(world, canvas, "fill", Vector2.Zero, new Vector2(400, 400));
        image.Color = Color.FromBytes(0, 255, 0);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var frame = fixture.Render(world);

        static (float, float) P(string s)
        {
            var parts = s.Split(',');
            return (float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        var (sx, sy) = P(shown);
        var (hx, hy) = P(hidden);
        Assert.Equal((0, 255, 0), frame.AtCanvas(sx, sy));
        Assert.Equal((0, 0, 0), frame.AtCanvas(hx, hy));
    }

    // A 100 x 100 picture: a red ring 40 pixels wide round a green middle, drawn 600 x 300.
    [Theory]
    [InlineData(ImageType.Sliced, -280f, 0f, 255, 0)]  // inside the 40-unit left border
    [InlineData(ImageType.Sliced, -250f, 0f, 0, 255)]  // the stretched middle starts at -260
    [InlineData(ImageType.Sliced, 0f, 130f, 255, 0)]   // top border
    [InlineData(ImageType.Sliced, 0f, 0f, 0, 255)]
    [InlineData(ImageType.Simple, -250f, 0f, 255, 0)]  // stretched whole, the ring is 240 units wide
    public void Sliced_images_keep_their_borders_at_canvas_scale(ImageType type, float x, float y, int red, int green)
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        var texture = Texture2D.FromFunction("ring", 100, 100, (u, v) => u < 0.4f || u > 0.6f || v < 0.4f || v > 0.6f ? new Color(1, 0, 0) : new Color(0, 1, 0));
        texture.Smooth = false;
        var image = TestScene.AddWidget<Image>(world, canvas, "panel", Vector2.Zero, new Vector2(600, 300));
        image.Sprite = new Sprite(texture, border: (40, 40, 40, 40));
        image.Type = type;

        var frame = fixture.Render(world);

        Assert.Equal((red, green, 0), frame.AtCanvas(x, y));
    }

    // Many pictures, each its own texture, one after another and with text between some: every
    // switch of texture or draw mode starts a new batch entry, and each picture must keep its own
    // texture and shape.
    [Fact]
    public void Many_textured_images_between_texts_each_keep_their_texture()
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        var expected = new List<(Vector2 At, (int, int, int) Rgb)>();
        for (int i = 0; i < 48; i++)
        {
            var rgb = ((i * 53) % 256, (i * 97) % 256, 255 - (i * 5));
            var at = new Vector2(-450 + ((i % 6) * 180), 840 - ((i / 6) * 220));
            var texture = Texture2D.Solid($"t{i}", Color.FromBytes((byte)rgb.Item1, (byte)rgb.Item2, (byte)rgb.Item3));
            var image = TestScene.AddWidget<Image>(world, canvas, $"image {i}", at, new Vector2(120, 120));
            image.Sprite = new Sprite(texture);
            image.Type = i % 3 == 0 ? ImageType.Filled : ImageType.Simple;
            image.FillMethod = FillMethod.Radial360;
            if (i % 4 == 3)
            {
                var label = TestScene.AddWidget<Text>(world, canvas, $"label {i}", at + new Vector2(0, -85), new Vector2(160, 40));
                label.Value = $"关卡 {i}";
                label.FontSize = 30;
            }

            expected.Add((at, rgb));
        }

        var frame = fixture.Render(world);

        foreach (var (at, rgb) in expected)
        {
            Assert.True(Frame.Near(frame.AtCanvas(at.X, at.Y), rgb, 2), $"image at {at} is {frame.AtCanvas(at.X, at.Y)}, expected {rgb}");
            Assert.Equal((0, 0, 0), frame.AtCanvas(at.X + 80, at.Y)); // and nothing strays beside it
        }
    }

    [Fact]
    public void Rotated_and_scaled_widgets_draw_where_they_are_hit()
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        var bar = TestScene.AddWidget<Image>(world, canvas, "bar", Vector2.Zero, new Vector2(400, 100));
        bar.Color = Color.FromBytes(0, 255, 0);
        bar.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        bar.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);

        var frame = fixture.Render(world);

        foreach (var (x, y) in new[] { (0f, 280f), (0f, -280f), (40f, 0f) })
        {
            Assert.True(bar.RectTransform.ContainsCanvasPoint(new Vector2(x, y)));
            Assert.Equal((0, 255, 0), frame.AtCanvas(x, y));
        }

        foreach (var (x, y) in new[] { (150f, 0f), (0f, 320f) })
        {
            Assert.False(bar.RectTransform.ContainsCanvasPoint(new Vector2(x, y)));
            Assert.Equal((0, 0, 0), frame.AtCanvas(x, y));
        }
    }

    // A white button image over black; held down by a replayed touch, or not interactable.
    [Theory]
    [InlineData(false, true, 255)]
    [InlineData(true, true, 199)]   // pressed: darker
    [InlineData(false, false, 77)]  // not interactable: grey and half transparent
    public void A_button_tints_its_target_while_pressed_or_not_interactable(bool hold, bool interactable, int level)
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        var image = TestScene.AddWidget<Image>(world, canvas, "Play", Vector2.Zero, new Vector2(400, 200));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Interactable = interactable;
        var script = InputScript.Parse(hold ? "1 down 540 960\n" : "# idle\n");

        var frame = fixture.Render(world, frames: 3, script: new ScriptPlayer(world, script));

        Assert.Equal(hold, button.IsPressed);
        Assert.True(Frame.Near(frame.AtCanvas(0, 0), (level, level, level)), $"button is {frame.AtCanvas(0, 0)}, expected {level}");
    }

    [Fact]
    public void A_button_added_to_a_canvas_already_drawn_tints_its_target_at_once()
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        var image = TestScene.AddWidget<Image>(world, canvas, "Play", Vector2.Zero, new Vector2(400, 200));
        var before = fixture.Render(world, frames: 3);
        Assert.True(Frame.Near(before.AtCanvas(0, 0), (255, 255, 255)), $"image is {before.AtCanvas(0, 0)} before it is a button");

        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Interactable = false;
        var after = fixture.Render(world, frames: 1);

        Assert.True(Frame.Near(after.AtCanvas(0, 0), (77, 77, 77)), $"button is {after.AtCanvas(0, 0)}, expected the grey of a button that cannot be pressed");
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_inactive_objects_not_at_all()
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        TestScene.AddWidget<Image>(world, canvas, "under", Vector2.Zero, new Vector2(400, 400)).Color = new Color(1, 0, 0);
        TestScene.AddWidget<Image>(world, canvas, "over", new Vector2(100, 0), new Vector2(400, 400)).Color = new Color(0, 1, 0);
        var hidden = TestScene.AddWidget<Image>(world, canvas, "hidden", new Vector2(-100, 0), new Vector2(100, 100));
        hidden.Color = new Color(0, 0, 1);
        hidden.GameObject.SetActive(false);

        var frame = fixture.Render(world);

        Assert.Equal((255, 0, 0), frame.AtCanvas(-150, 0));
        Assert.Equal((0, 255, 0), frame.AtCanvas(0, 0));
        Assert.Equal((255, 0, 0), frame.AtCanvas(-130, 0));
    }

    [Fact]
    public void Immediate_gui_boxes_draw_dark_over_everything_with_their_text()
    {
        var world = TestScene.NewWorld();
        var canvas = TestScene.AddCanvas(world);
        TestScene.AddWidget<Image>(world, canvas, "page", Vector2.Zero, new Vector2(1080, 1920)).Color = Color.White;
        world.CreateObject("Debug").AddComponent<DebugOverlay>();

        var frame = fixture.Render(world);

        // Box colour (12, 14, 20) at 170/255 over white.
        Assert.True(Frame.Near(frame.At(200, 20), (93, 94, 98), 4), $"box is {frame.At(200, 20)}");
        Assert.Equal((255, 255, 255), frame.At(300, 20));
        Assert.True(frame.Count(10, 10, 100, 50, p => p.R > 180) > 20, "the box's text has no light pixels");
    }
}
