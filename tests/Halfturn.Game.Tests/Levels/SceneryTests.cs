/*
 * Checks three scene components outside the level rules: SineWaveMotion's sway,
 * IndependentObject's single survivor across scene loads, and Screenshoter's F9 captures with
 * their on-screen note. The first two are tested in small scenes built on GameScenario.Fresh, the
 * captures in the running game from GameScenario.Start. Each test steps the frames itself and then
 * reads the world, so the number and order of frames are part of what is checked.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Foundation;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Levels;

public class SceneryTests
{
    /// <summary>
    /// Each case: sway on x, sway on y, then the offset expected on each axis at time π/2, where 2
    /// · sin(π/2) = 2. The speed is not set here, so the test counts on a default of 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2f, 0f)]
    [InlineData(false, true, 0f, 2f)]
    [InlineData(true, true, 0f, 2f)]    // the y placement replaces the x one
    [InlineData(false, false, 0f, 0f)]
    public void A_sway_with_speed_1_and_magnitude_2_starts_in_place_and_is_2_units_out_at_a_quarter_turn(bool x, bool y, float dx, float dy)
    {
        using var g = GameScenario.Fresh();
        SineWaveMotion? sway = null;
        g.Scene(w =>
        {
            var go = w.CreateObject("Cloud");
            go.Transform.Position = new Vector3(3, 4, 5);
            sway = go.AddComponent<SineWaveMotion>();
            sway.x = x;
            sway.y = y;
            sway.magnitude = 2f;
        });
        g.World.RunFrame(0, new InputFrame()); // t = 0
        Assert.Equal(new Vector3(3, 4, 5), sway!.Transform.Position);
        g.World.RunFrame(Math.PI / 2, new InputFrame());
        var p = sway.Transform.Position;
        Assert.Equal(3 + dx, p.X, 4);
        Assert.Equal(4 + dy, p.Y, 4);
        // Compared exactly, unlike x and y, because the sway must leave z untouched.
        Assert.Equal(5f, p.Z);
    }

    [Fact]
    public void A_swaying_widget_keeps_to_its_place_in_the_layout_when_the_window_changes_shape()
    {
        using var g = GameScenario.Fresh();
        RectTransform? widget = null, still = null;
        g.Scene(w =>
        {
            var canvas = w.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.RectTransform!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var top = new Vector2(0.5f, 1f);
            // A twin with the same anchors, offset and size but no sway. It shows where the layout
            // puts the widget, so the test needs no expected coordinates of its own.
            still = w.CreateUiObject("Still", canvas.Transform).RectTransform!;
            still.Set(top, top, top, new Vector2(0, -300), new Vector2(100, 100));
            widget = w.CreateUiObject("Title", canvas.Transform).RectTransform!;
            widget.Set(top, top, top, new Vector2(0, -300), new Vector2(100, 100));
            var sway = widget.GameObject.AddComponent<SineWaveMotion>();
            sway.y = true;
            sway.magnitude = 2f;
        });
        // Lets the sway start in the old window shape; a resting place remembered from these
        // frames would be out of date after the resize.
        g.Frames(3);
        g.World.Screen.Resize(600, 1600);
        g.Frames(30);
        // The gap may be the sway's magnitude of 2 at most, with 0.001 for rounding. Only y sways,
        // so x has to match the twin.
        Assert.InRange(widget!.Position.Y - still!.Position.Y, -2.001f, 2.001f);
        Assert.Equal(still.Position.X, widget.Position.X, 3);
    }

    [Fact]
    public void A_second_independent_object_in_a_later_scene_destroys_itself_and_leaves_the_first()
    {
        using var g = GameScenario.Fresh();
        g.Scene(w => w.CreateObject("First").AddComponent<IndependentObject>(), index: 5);
        // Kept from before the load, so the checks below can tell the same object from a
        // replacement.
        var first = IndependentObject.Instance!;
        g.World.RegisterScene(6, w => w.CreateObject("Second").AddComponent<IndependentObject>());
        g.World.LoadScene(6);
        // Gives the scene load and the second object's removal time to take effect before the
        // world is searched.
        g.Frames(2);
        Assert.Same(first, IndependentObject.Instance);
        Assert.True(first.IsAlive());
        Assert.NotNull(g.World.Find("First"));
        Assert.Null(g.World.Find("Second"));
    }

    [Fact]
    public void F9_pressed_three_times_asks_for_S0_S1_and_S2_in_the_data_folder_across_scene_loads()
    {
        using var run = GameScenario.Start();
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
        // Adds the key once and never takes it out; exactly three captures are expected from three
        // calls, so one addition has to count as one press.
        void F9()
        {
            run.Host.Input.KeysDown.Add(Key.F9);
            run.Frames(2);
        }

        F9();
        F9();
        // Reloads the scene between the second and third press: the numbering must go on to S2 and
        // not start again at S0.
        run.World.LoadScene(1);
        run.Frames(2);
        F9();
        var asked = run.Messages.Where(m => m.StartsWith("Capture ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            new[] { "S0.PNG", "S1.PNG", "S2.PNG" }.Select(n => $"Capture {Path.Combine(run.DataPath, n)} skipped: the headless host draws nothing"),
            asked);
    }

    [Theory]
    [InlineData(false, true, "Saved S0.PNG")]
    [InlineData(true, true, "已保存 S0.PNG")]
    [InlineData(false, false, "S0.PNG not saved")]
    [InlineData(true, false, "保存失败 S0.PNG")]
    public void F9_says_on_screen_how_the_shot_went_after_it_is_taken_and_for_a_moment_only(bool chinese, bool written, string said)
    {
        using var run = GameScenario.Start(chinese: chinese);
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
        var shooter = run.World.FindObjectOfType<Screenshoter>()!;
        var path = Path.Combine(run.DataPath, "S0.PNG");
        run.Host.Input.KeysDown.Add(Key.F9);
        run.Frames(1);
        // The note must still be hidden in the frame that takes the shot, or it would appear in
        // the image.
        Assert.False(shooter.NoteShowing, "the note is not in the picture");

        // The headless host has reported its skip; a window host reports what it wrote.
        Assert.True(run.World.TakeCaptureOutcome(path, out bool skipped));
        // Taking the headless outcome before the next frame runs keeps the shooter from reading
        // it, so the result reported next is the one the note shows.
        Assert.False(skipped);
        // The path must be the one the shooter asked for, here S0.PNG as the first shot of the
        // run.
        run.World.ReportCapture(path, written);
        run.Frames(1);
        Assert.True(shooter.NoteShowing);
        Assert.Equal(said, shooter.noteText!.Value);
        Assert.True(shooter.noteText.IsActiveAndEnabled);
        // Counts 60 frames to a second; the 2 extra cover the fraction lost in the cast and the
        // frame on which the note goes away.
        run.Frames((int)(Screenshoter.NoteSeconds * 60) + 2);
        Assert.False(shooter.NoteShowing);
    }
}
