/*
 * Checks the guide mask, which covers the canvas except for a hole around a target, through the
 * numbers its material holds and the taps that reach a button. Each test builds a MaskRig and
 * calls Guide on its controller with a shape, optionally a start scale and its duration, and a
 * direct or slow move. Sizes and centres are in canvas units measured from the middle of the
 * canvas. Frames must run for a shrink or a glide to advance, so tests step a known time and
 * compare with the value worked out for that moment.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Guide;

namespace Halfturn.Game.Tests.Guide;

public class GuideMaskTests
{
    /// <summary>
    /// The target's half extents are 100 and 50, and a circle around it must reach its corners,
    /// hence half the diagonal.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt((100f * 100f) + (50f * 50f)); // 111.80

    [Fact]
    public void A_target_200_by_100_gives_its_half_extents_or_half_its_diagonal_around_its_centre()
    {
        using var rig = new MaskRig();
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Rect, TranslateType.Direct, 1f);
        Assert.Same(rig.Controller.rectMat, rig.Mask!.Material);
        Assert.Equal((100f, 50f), (rig.Material.GetFloat("_SliderX"), rig.Material.GetFloat("_SliderY")));
        Assert.Equal(new Vector4(100, 200, 0, 0), rig.CenterProperty);
        Assert.Equal(new Vector3(100, 200, 0), rig.Controller.Center);

        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Circle, TranslateType.Direct, 1f);
        Assert.Same(rig.Controller.circleMat, rig.Mask.Material);
        Assert.Equal(Diagonal, rig.Material.GetFloat("_Slider"), 3);
        Assert.Equal(new Vector3(100, 200, 0), rig.Controller.Center);
    }

    [Fact]
    public void With_no_target_the_hole_opens_past_every_edge_the_centre_stays_and_every_touch_passes()
    {
        using var rig = new MaskRig();
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Rect, TranslateType.Direct, 1f);
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Circle, TranslateType.Direct, 1f);
        rig.Controller.Guide(rig.Canvas, null, GuideType.Rect, TranslateType.Direct, 1f);
        Assert.Equal((2000f, 2000f), (rig.Material.GetFloat("_SliderX"), rig.Material.GetFloat("_SliderY")));
        Assert.Equal(new Vector4(100, 200, 0, 0), rig.CenterProperty);
        rig.Controller.Guide(rig.Canvas, null, GuideType.Circle, TranslateType.Slow, 1f);
        // The radius is the diagonal of the open rectangle's half extents: 2000 times the square
        // root of 2.
        Assert.Equal(2828.43f, rig.Material.GetFloat("_Slider"), 2);
        // Longer than the one-second slow move asked for, so a glide away from the old centre
        // would show by now.
        rig.Seconds(1.5);
        Assert.Equal(new Vector4(100, 200, 0, 0), rig.CenterProperty);

        rig.Tap(100, 200);
        rig.Tap(-400, -800);
        // Not a hit on the mask means the touch passes on to whatever lies beneath.
        Assert.False(rig.Controller.IsHitAt(rig.S.World.Screen.CanvasToScreen(new Vector2(-400, -800))));
        Assert.Equal(1, rig.Clicks);
    }

    /// <summary>True when the open hole (its centre and size as the material holds them) leaves no
    /// corner of the canvas under the mask.</summary>
    private static bool ClearsTheCanvas(MaskRig rig, bool circle)
    {
        // Both hole shapes are convex, so a hole that contains all four corners contains the whole
        // canvas. For a canvas of 1080 by 1920 and a centre at (100, 200), the farthest corner is
        // 640 and 1160 away, so a circle needs a radius above about 1325.
        var half = rig.S.World.Screen.CanvasSize * 0.5f;
        var c = rig.CenterProperty;
        foreach (var corner in new[] { new Vector2(-half.X, -half.Y), new Vector2(-half.X, half.Y), new Vector2(half.X, half.Y), new Vector2(half.X, -half.Y) })
        {
            var d = corner - new Vector2(c.X, c.Y);
            bool inside = circle
                ? d.Length() < rig.Material.GetFloat("_Slider")
                : MathF.Abs(d.X) < rig.Material.GetFloat("_SliderX") && MathF.Abs(d.Y) < rig.Material.GetFloat("_SliderY");
            if (!inside)
            {
                return false;
            }
        }

        return true;
    }

    [Theory]
    [InlineData(2600, 700, false)]
    [InlineData(2600, 700, true)]
    [InlineData(1920, 600, false)]
    [InlineData(360, 1400, true)]
    public void The_open_hole_clears_every_edge_of_a_wide_or_tall_canvas_and_follows_a_window_that_changes_shape(int width, int height, bool circle)
    {
        using var rig = new MaskRig();
        var shape = circle ? GuideType.Circle : GuideType.Rect;
        rig.Controller.Guide(rig.Canvas, rig.Elsewhere, shape, TranslateType.Direct, 1f); // the centre is left off the middle
        rig.S.World.Screen.Resize(width, height);
        rig.Controller.Guide(rig.Canvas, null, shape, TranslateType.Direct, 1f);
        Assert.True(ClearsTheCanvas(rig, circle), $"opened at {width}x{height}");

        // Opened first, then the window changes its shape.
        rig.S.World.Screen.Resize(1080, 1920);
        rig.Controller.Guide(rig.Canvas, null, shape, TranslateType.Direct, 1f);
        rig.S.World.Screen.Resize(width, height);
        // One frame lets the open hole adapt to the new canvas; Guide is not called again.
        rig.S.Frames(1);
        Assert.True(ClearsTheCanvas(rig, circle), $"resized to {width}x{height} while open");
    }

    [Fact]
    public void A_circle_at_scale_2_over_1_second_starts_at_twice_its_radius_and_shrinks_onto_it()
    {
        using var rig = new MaskRig();
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Circle, 2f, 1f, TranslateType.Direct, 1f);
        // The circle takes its start size within the call, before a frame runs: 2 times 111.80 is
        // 223.61.
        Assert.Equal(2 * Diagonal, rig.Material.GetFloat("_Slider"), 3);
        rig.Seconds(0.5);
        // Halfway through, the scale is halfway between 2 and 1, so the radius is about 167.7.
        Assert.Equal(1.5f * Diagonal, rig.Material.GetFloat("_Slider"), 1);
        rig.Seconds(0.5);
        // The extra frame makes sure the end is reached even if the summed frame times fall
        // slightly short of one second.
        rig.S.Frames(1);
        Assert.Equal(Diagonal, rig.Material.GetFloat("_Slider"), 4);
        Assert.False(rig.Circle.isScaling);
    }

    [Fact]
    public void A_rectangle_writes_its_start_size_in_the_next_frame_and_scale_1_keeps_the_target_size()
    {
        using var rig = new MaskRig();
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Rect, 3f, 1f, TranslateType.Direct, 1f);
        // Unlike the circle, the rectangle still holds the target's plain size until a frame has
        // run.
        Assert.Equal(100f, rig.Material.GetFloat("_SliderX"));
        rig.S.Frames(1);
        // The start is 300 by 150, and one frame of 1/60 s takes off about 3.3 and 1.7, giving
        // roughly 296.7 and 148.3.
        Assert.InRange(rig.Material.GetFloat("_SliderX"), 290f, 300f);
        Assert.InRange(rig.Material.GetFloat("_SliderY"), 145f, 150f);

        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Rect, 1f, 1f, TranslateType.Direct, 1f);
        // Seventy frames cover the whole second and its end, so a jump at any point of the run
        // would be caught.
        for (int i = 0; i < 70; i++)
        {
            rig.S.Frames(1);
            Assert.Equal((100f, 50f), (rig.Material.GetFloat("_SliderX"), rig.Material.GetFloat("_SliderY")));
        }
    }

    [Fact]
    public void A_slow_glide_reaches_the_target_centre_in_its_time_from_where_the_hole_was()
    {
        using var rig = new MaskRig();
        rig.Controller.Guide(rig.Canvas, null, GuideType.Rect, TranslateType.Direct, 1f);
        // The glide starts from the centre the material holds, so setting it here chooses the
        // starting point.
        rig.Material.SetVector("_Center", new Vector4(-300, -600, 0, 0));
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Rect, 1f, 0.2f, TranslateType.Slow, 0.5f);
        Assert.Equal(new Vector4(-300, -600, 0, 0), rig.CenterProperty);
        rig.Seconds(0.25);
        var half = rig.Controller.Center;
        // Halfway from (-300, -600) to (100, 200) is (-100, -200).
        Assert.Equal(-100f, half.X, 0);
        Assert.Equal(-200f, half.Y, 0);
        rig.Seconds(0.25);
        rig.S.Frames(1);
        Assert.Equal(new Vector4(100, 200, 0, 0), rig.CenterProperty);
        Assert.False(rig.Rect.isMoving);
    }

    [Fact]
    public void A_paused_game_freezes_the_shrink_and_the_glide()
    {
        using var rig = new MaskRig();
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Circle, 2f, 1f, TranslateType.Slow, 1f);
        rig.S.World.Time.TimeScale = 0f;
        // Twice the length of both animations, so either one would have finished if it ignored the
        // time scale.
        rig.Seconds(2);
        Assert.Equal(2 * Diagonal, rig.Material.GetFloat("_Slider"), 3);
        // No earlier call has moved the centre, so the frozen glide still stands at its start,
        // zero.
        Assert.Equal(Vector4.Zero, rig.CenterProperty);
        Assert.True(rig.Circle.isScaling && rig.Circle.isMoving);
    }

    [Fact]
    public void Touches_inside_the_target_reach_it_even_while_the_hole_is_smaller_and_all_others_stop_on_the_mask()
    {
        using var rig = new MaskRig();
        // The hole starts with a radius of 0.2 times 111.80, about 22.4. The first tap lies (90,
        // 40) from the centre: far outside that circle, yet within the target's half extents of
        // 100 and 50.
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Circle, 0.2f, 1f, TranslateType.Direct, 1f);
        rig.Tap(190, 240); // inside the target's corner, outside the small round hole
        Assert.Equal(1, rig.Clicks);
        rig.Tap(210, 200); // just outside the target
        rig.Tap(-300, -700);
        Assert.Equal(1, rig.Clicks);

        // Pointed elsewhere, the mask stops a press on the button.
        rig.Controller.Guide(rig.Canvas, rig.Elsewhere, GuideType.Rect, TranslateType.Direct, 1f);
        rig.Tap(100, 200);
        Assert.Equal(1, rig.Clicks);
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Rect, TranslateType.Direct, 1f);

        // The filter works in screen pixels: after a resize the same canvas points behave the same.
        rig.S.World.Screen.Resize(1600, 900);
        rig.Tap(100, 200);
        // This point is 100 above the centre, past the half height of 50, so only the tap before
        // it adds a click.
        rig.Tap(100, 300);
        Assert.Equal(2, rig.Clicks);
    }

    [Fact]
    public void A_target_that_is_only_a_region_lets_no_tap_through_to_a_control_inside_it()
    {
        using var rig = new MaskRig();
        var region = rig.S.World.CreateUiObject("Region", rig.Canvas.Transform).RectTransform!;
        // Centred at (100, 150) and 400 by 300, the region spans 0 to 300 in height and contains
        // the whole button, so only the choice of target can keep the taps from it.
        region.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 150), new Vector2(400, 300));
        rig.Controller.Guide(rig.Canvas, region, GuideType.Rect, TranslateType.Direct, 1f);
        Assert.Equal((200f, 150f), (rig.Material.GetFloat("_SliderX"), rig.Material.GetFloat("_SliderY")));
        rig.Tap(100, 200); // the button, inside the lit region
        rig.Tap(100, 150);
        Assert.Equal(0, rig.Clicks);

        // The control itself as the target takes its taps.
        rig.Controller.Guide(rig.Canvas, rig.Target, GuideType.Rect, TranslateType.Direct, 1f);
        rig.Tap(100, 200);
        Assert.Equal(1, rig.Clicks);
    }

    [Theory]
    [InlineData(false, true, "mask 初始化失败!")]
    [InlineData(true, false, "材质未赋值!")]
    public void A_mask_without_its_image_or_materials_says_so_and_stays_harmless(bool image, bool materials, string message)
    {
        // Each case leaves out one of the two needs, and either alone must keep both guides from
        // being created.
        using var rig = new MaskRig(image, materials);
        Assert.Contains(rig.S.Sink.Entries, e => e.Level == LogLevel.Error && e.Message == message);
        Assert.Null(rig.Controller.rectGuide);
        Assert.Null(rig.Controller.circleGuide);
        // With no guides to run, these calls must neither throw nor move the centre from zero.
        rig.Controller.Guide(rig.Canvas, rig.Elsewhere, GuideType.Rect, 2f, 1f, TranslateType.Slow, 1f);
        rig.Controller.Guide(rig.Canvas, rig.Elsewhere, GuideType.Circle, TranslateType.Direct, 1f);
        rig.Seconds(1);
        Assert.Equal(Vector3.Zero, rig.Controller.Center);
        rig.Tap(100, 200); // no hole is drawn, so the mask stops nothing
        Assert.Equal(1, rig.Clicks);
    }
}
