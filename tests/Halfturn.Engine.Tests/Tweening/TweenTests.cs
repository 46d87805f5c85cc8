/*
 * Starts tweens on World.Tweens, runs a set number of frames and checks positions and callbacks
 * afterwards. Setup supplies a panel on a canvas for anchored moves and a plain cube for local
 * ones. The easing curves are checked directly, without a world.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Relies on Scene running the builder before it returns; otherwise both locals would still be
    /// null here.
    /// </summary>
    private static (Scenario T, RectTransform Rect, Transform Cube) Setup()
    {
        var t = Scenario.Engine();
        RectTransform? rect = null;
        Transform? cube = null;
        t.Scene(0, w =>
        {
            var canvas = w.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            rect = w.CreateUiObject("Panel", canvas.Transform).RectTransform;
            cube = w.CreateObject("Cube").Transform;
        });
        return (t, rect!, cube!);
    }

    [Fact]
    public void An_anchored_move_reaches_its_target_on_time_and_then_completes_once()
    {
        var (t, rect, _) = Setup();
        rect.AnchoredPosition = new Vector2(-150, -150);
        int completed = 0;
        t.World.Tweens.AnchorPosX(rect, 150, 0.25f).OnComplete(() => completed++);
        // Seven frames fall inside the 0.25 s move, and after 7 + 8 = 15 it must be over. The five
        // extra frames at the end would expose a second completion.
        t.Frames(7);
        Assert.InRange(rect.AnchoredPosition.X, -150f, 150f);
        Assert.Equal(-150, rect.AnchoredPosition.Y);
        t.Frames(8);
        Assert.Equal(150, rect.AnchoredPosition.X, 3);
        Assert.Equal(1, completed);
        t.Frames(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Eases_start_at_zero_and_end_at_one()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Apply(e, 0f), 5);
            Assert.Equal(1f, Easing.Apply(e, 1f), 5);
        }

        Assert.True(Easing.Apply(Easing.Default, 0.5f) > 0.5f, "the default ease slows down toward the end");
    }

    [Fact]
    public void A_shake_moves_around_and_returns_to_the_start()
    {
        var (t, _, cube) = Setup();
        cube.LocalPosition = new Vector3(1, 2, -10);
        t.World.Tweens.Shake(cube, 0.1f, 0.3f, 200, 60f, false, true);
        t.Frames(1);
        var moved = cube.LocalPosition;
        Assert.NotEqual(new Vector3(1, 2, -10), moved);
        // The shake's strength, 0.3, bounds the distance from the start; the factor 1.0001 allows
        // for float rounding.
        Assert.True(Vector3.Distance(moved, new Vector3(1, 2, -10)) <= 0.3f * 1.0001f);
        t.Frames(10);
        // Exact equality: the start position must be restored, not just approached as the shake
        // fades.
        Assert.Equal(new Vector3(1, 2, -10), cube.LocalPosition);
    }

    [Fact]
    public void Delayed_calls_can_ignore_the_time_scale()
    {
        var (t, _, _) = Setup();
        // At scale 0 scaled time stands still, so only the call that ignores the scale can reach
        // its 0.1 s delay.
        t.World.Time.TimeScale = 0f;
        var calls = new List<string>();
        t.World.Tweens.DelayedCall(0.1f, () => calls.Add("unscaled"), ignoreTimeScale: true);
        t.World.Tweens.DelayedCall(0.1f, () => calls.Add("scaled"), ignoreTimeScale: false);
        t.Frames(10);
        Assert.Equal(new[] { "unscaled" }, calls);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_silently()
    {
        var (t, _, cube) = Setup();
        bool completed = false;
        t.World.Tweens.LocalMoveY(cube, 5, 0.1f).OnComplete(() => completed = true);
        t.World.Destroy(cube.GameObject);
        t.Frames(20);
        Assert.False(completed);
        // The tween must leave the list, not stay there idle, or tweens on destroyed objects would
        // pile up.
        Assert.Equal(0, t.World.Tweens.Count);
    }
}
