/*
 * Runs the novice guide inside a scene built by GuideRig and checks it from outside: which step
 * objects are active, whether isExcuting is set, where the mask's hole lies and whether presses
 * reach PLAY. Each test builds its own rig, and its setup callback runs before the created hooks,
 * so a removed tip panel or a changed delay already counts when the guide starts. Time moves only
 * when a test runs frames, 60 to the second, so an assertion straight after a call checks what
 * that call did by itself. Requests come in through ExcuteStep, NextStep, Hide and FinishGuide, or
 * through presses on the buttons.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Guide;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Guide;

namespace Halfturn.Game.Tests.Guide;

public class GuideStepTests
{
    /// <summary>The guide as the Part of the game that shows step 0 at once (no tip panel).</summary>
    private static void NoTip(NoviceGuidePanel p) => p.tipPanel = null;

    [Fact]
    public void A_finished_guide_is_switched_off_when_the_scene_starts_and_ignores_requests()
    {
        // The rig stores the guide key before it loads the scene, so the guide finds itself
        // finished at its first start.
        using var rig = new GuideRig(finished: true);
        rig.S.Frames(1);
        Assert.False(rig.Panel.GameObject.ActiveSelf);
        Assert.False(rig.Layer.ActiveSelf);
        // A request must not wake a finished guide. The second that follows gives a wrongly
        // started delay time to show itself.
        rig.Panel.ExcuteStep(1);
        rig.Seconds(1);
        Assert.False(rig.Panel.GameObject.ActiveSelf);
        Assert.False(rig.Panel.isExcuting);
        rig.Click("Play Button");
        Assert.Equal(1, rig.PlayClicks);
    }

    [Fact]
    public void Step_0_shows_after_its_delay_round_play_and_a_request_for_it_again_meanwhile_is_ignored()
    {
        // Without the tip panel the guide asks for step 0 by itself, so it is already waiting
        // before any frame is run here.
        using var rig = new GuideRig(setup: NoTip);
        Assert.True(rig.Panel.isExcuting);
        Assert.False(rig.Step(0).GameObject.ActiveSelf);
        rig.Seconds(0.1);
        rig.Panel.ExcuteStep(0); // does not start the delay again
        // This brings the total wait to delayTime + 0.05 s, but only delayTime - 0.05 s has passed
        // since the second request. Had that request restarted the delay, isExcuting would still
        // be true below.
        rig.Seconds(rig.Step(0).delayTime - 0.1 + 0.05);
        Assert.False(rig.Panel.isExcuting);
        Assert.Equal(0, rig.Panel.currentStep);
        Assert.True(rig.Step(0).GameObject.ActiveSelf);
        Assert.False(rig.Step(1).GameObject.ActiveSelf);
        Assert.Equal(rig.PlayCentre, rig.HoleCentre);
        rig.Seconds(1);
        // The sliders hold half sizes, so 600 x 190 gives 300 and 95. The second run before this
        // lets the hole finish closing, and precision 0 compares whole numbers.
        Assert.Equal(300f, rig.Material!.GetFloat("_SliderX"), 0); // PLAY is 600 x 190
        Assert.Equal(95f, rig.Material.GetFloat("_SliderY"), 0);

        // Only PLAY answers while the step shows.
        rig.ClickAt(0, 300);
        rig.Click("Play Button");
        Assert.Equal(1, rig.PlayClicks);
    }

    [Fact]
    public void Asked_for_the_swipe_step_while_step_0_waits_the_guide_goes_straight_to_it()
    {
        // PLAY pressed before its step showed: pointing at PLAY now would shut a screen without it.
        using var rig = new GuideRig(setup: NoTip);
        // Three frames, which must stay inside step 0's delay for the request below to meet a step
        // that is still waiting.
        rig.Seconds(0.05);
        rig.Panel.ExcuteStep(1);
        // Frames are run one at a time so that a step 0 visible for a single frame is caught; one
        // check after a whole second would miss it.
        for (int frame = 0; frame < 60; frame++)
        {
            rig.S.Frames(1);
            Assert.False(rig.Step(0).GameObject.ActiveSelf, $"step 0 showed at frame {frame}");
        }

        Assert.Equal(1, rig.Panel.currentStep);
        Assert.True(rig.Step(1).GameObject.ActiveSelf);
        Assert.False(rig.Panel.isExcuting);

        // An earlier step asked for meanwhile does not take the later one's place.
        rig.Panel.Hide();
        // Both requests are made in the same frame, with the later step first, so the result
        // depends on the step numbers and not on which call came last.
        rig.Panel.ExcuteStep(1);
        rig.Panel.ExcuteStep(0);
        rig.Seconds(0.5);
        Assert.Equal(1, rig.Panel.currentStep);
        Assert.False(rig.Step(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_later_step_without_a_hide_keeps_the_old_hole_until_its_delay_ends_then_glides_with_its_marker()
    {
        // Kept outside the callback because the marker can only be created while the scene is
        // being built, yet its position is read after the glide.
        RectTransform? marker = null;
        using var rig = new GuideRig(setup: p =>
        {
            p.tipPanel = null;
            // With no delay, step 0 is up within the first 0.1 s, so the 0.5 s set below is the
            // only wait being measured.
            GuideRig.BuiltStep(p, 0).delayTime = 0f;
            var swipe = GuideRig.BuiltStep(p, 1);
            swipe.delayTime = 0.5f;
            marker = p.World.CreateUiObject("Marker", swipe.Transform).RectTransform;
            swipe.targetPos = marker;
        });
        rig.Seconds(0.1);
        rig.Panel.ExcuteStep(1);
        // The old step goes at the request itself, before any frame runs, although its hole stays
        // in place.
        Assert.False(rig.Step(0).GameObject.ActiveSelf);
        // 24 frames of the 30 that 0.5 s takes, so the new step must still be hidden and the hole
        // still on PLAY.
        rig.Seconds(0.4);
        Assert.Equal(rig.PlayCentre, rig.HoleCentre);
        Assert.False(rig.Step(1).GameObject.ActiveSelf);

        // Now 33 frames since the request, about three past the delay: long enough to show the
        // step, too short to end the glide.
        rig.Seconds(0.15);
        Assert.True(rig.Step(1).GameObject.ActiveSelf);
        var swipeArea = rig.Step(1).target!;
        Span<Vector3> c = stackalloc Vector3[4];
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre of the area.
        swipeArea.GetWorldCorners(c);
        var areaCentre = new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
        Assert.NotEqual(areaCentre, rig.HoleCentre); // still gliding
        // The marker is compared in the middle of the glide as well as at its end, so one that
        // jumped straight to the target would fail here.
        Assert.Equal(rig.HoleCentre, new Vector2(marker!.LocalPosition.X, marker.LocalPosition.Y));
        rig.Seconds(rig.Step(1).transTime + 0.05);
        Assert.Equal(areaCentre, rig.HoleCentre);
        Assert.Equal(areaCentre, new Vector2(marker.LocalPosition.X, marker.LocalPosition.Y));
    }

    [Fact]
    public void Events_move_the_guide_on_and_the_last_steps_event_finishes_it_for_good()
    {
        using var rig = new GuideRig(setup: NoTip);
        rig.Seconds(0.5);
        // Only the current step's own event moves the guide on; neither of these two strings does,
        // and step 0 stays up.
        rig.Panel.NextStep(GuideBuilder.SwipeStepEvent); // not step 0's event
        rig.Panel.NextStep("clickbutton1");
        Assert.Equal(0, rig.Panel.currentStep);
        Assert.True(rig.Step(0).GameObject.ActiveSelf);

        rig.Panel.NextStep(GuideBuilder.PlayStepEvent);
        // Read before any frame runs, so NextStep itself must have opened the hole.
        Assert.Equal(2000f, rig.Material!.GetFloat("_SliderX")); // opened between the steps
        Assert.False(rig.Step(0).GameObject.ActiveSelf);
        rig.Seconds(0.1);
        Assert.Equal(1, rig.Panel.currentStep);
        Assert.True(rig.Step(1).GameObject.ActiveSelf);

        // Step 1 is the last one, so its event finishes the guide within this call; no frame is
        // run before the checks below.
        rig.Panel.NextStep(GuideBuilder.SwipeStepEvent);
        Assert.Contains("新手引导完成", rig.S.Messages);
        Assert.True(GameTool.IsGuideFinish());
        Assert.False(rig.Panel.GameObject.ActiveSelf);
        Assert.False(rig.Layer.ActiveSelf);
        // Reads the file and not the preferences in memory, which shows that finishing has already
        // written the flag to disk.
        Assert.Contains("\"Guide\": 1", File.ReadAllText(rig.S.World.Preferences.FilePath!), StringComparison.Ordinal);

        // Finishing again says so again and changes nothing else.
        rig.Panel.FinishGuide();
        Assert.Equal(2, rig.S.Messages.Count(m => m == "新手引导完成"));
        Assert.True(GameTool.IsGuideFinish());

        // The next load of the scene keeps it off.
        rig.Load();
        rig.S.Frames(1);
        Assert.False(rig.Panel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_step_outside_the_steps_leaves_the_guide_waiting_until_it_is_finished()
    {
        using var rig = new GuideRig(setup: p =>
        {
            p.tipPanel = null;
            GuideRig.BuiltStep(p, 0).delayTime = 0f;
        });
        rig.Seconds(0.1);
        // No step has index 7. The current step is hidden, but nothing takes its place and
        // isExcuting stays true.
        rig.Panel.ExcuteStep(7);
        Assert.True(rig.Panel.isExcuting);
        Assert.All(rig.Panel.steps, s => Assert.False(s.GameObject.ActiveSelf));
        // Step 1 exists, yet the request is dropped because the guide is still busy with 7.
        // FinishGuide gets it out of this state.
        rig.Panel.ExcuteStep(1);
        rig.Seconds(1);
        Assert.All(rig.Panel.steps, s => Assert.False(s.GameObject.ActiveSelf));
        rig.Panel.FinishGuide();
        Assert.False(rig.Layer.ActiveSelf);
    }

    [Fact]
    public void The_tip_is_offered_once_a_run_and_its_enter_button_shows_step_0()
    {
        // No setup is given, so the tip panel stays and holds step 0 back: isExcuting is false
        // until the enter button is pressed.
        using var rig = new GuideRig();
        Assert.True(rig.Tip.GameObject.ActiveSelf);
        Assert.False(rig.Panel.isExcuting);
        rig.Click("Play Button"); // under the tip's dim
        Assert.Equal(0, rig.PlayClicks);

        rig.Click("Guide Enter Button");
        Assert.False(rig.Tip.GameObject.ActiveSelf);
        rig.Seconds(0.5);
        Assert.True(rig.Step(0).GameObject.ActiveSelf);

        // A reload in the same run goes straight to step 0.
        rig.Load();
        rig.Seconds(0.5);
        // Load has replaced rig.Tip and rig.Panel, so these checks look at the newly built objects
        // and not at the ones closed above.
        Assert.False(rig.Tip.GameObject.ActiveSelf);
        Assert.True(rig.Step(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Skipping_the_tip_records_it_and_ends_the_guide()
    {
        using var rig = new GuideRig();
        rig.Click("Guide Skip Button");
        // Skipping leaves two marks, the Const.Novice preference and the finished guide, and takes
        // the layer away so that PLAY answers again.
        Assert.Equal(1, rig.S.World.Preferences.GetInt(Const.Novice));
        Assert.True(GameTool.IsGuideFinish());
        Assert.False(rig.Layer.ActiveSelf);
        rig.Click("Play Button");
        Assert.Equal(1, rig.PlayClicks);
    }

    [Fact]
    public void A_scene_that_starts_play_by_itself_shows_no_step_until_play_asks_for_one()
    {
        // The rig sets GameTool.IsAutoStart before the scene loads. The tip panel is still built
        // here, but it is not offered.
        using var rig = new GuideRig(autoStart: true);
        rig.Seconds(1);
        Assert.False(rig.Tip.GameObject.ActiveSelf);
        Assert.All(rig.Panel.steps, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.Equal(2000f, rig.Material!.GetFloat("_SliderX"));
        rig.Click("Play Button");
        Assert.Equal(1, rig.PlayClicks);

        // Auto start only holds back the guide's own first step; an explicit request still shows
        // its step.
        rig.Panel.ExcuteStep(1);
        rig.Seconds(0.1);
        Assert.True(rig.Step(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_guide_gives_way_to_an_open_dialog_and_comes_back_when_it_closes()
    {
        using var rig = new GuideRig(setup: NoTip);
        rig.Seconds(0.5);
        rig.Dialog.SetActive(true);
        // One frame lets the guide notice the dialog and give way before the press is sent.
        rig.S.Frames(1);
        rig.Click("Dialog Button");
        Assert.Equal(1, rig.DialogClicks);
        Assert.False(rig.Layer.GetComponent<Canvas>()!.Enabled);

        rig.Dialog.SetActive(false);
        rig.S.Frames(1);
        // Only the layer's canvas was switched off, so step 0 is still the active step and needs
        // no new request.
        Assert.True(rig.Layer.GetComponent<Canvas>()!.Enabled);
        Assert.True(rig.Step(0).GameObject.ActiveSelf);
        rig.ClickAt(0, 300);
        Assert.Equal(0, rig.PlayClicks);
    }
}
