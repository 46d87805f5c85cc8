/*
 * Plays the first-run guide through a headless GameScenario and checks where its highlight sits,
 * which taps and swipes get through, and when the guide counts as finished. A test starts a
 * scenario, waits for the game scene, then feeds it scripts whose frame numbers are absolute,
 * hence the repeated base of FrameCount + 2. NoviceGuidePanel and UIManager are reached through
 * static instances, so a changed UIManager instance is how the tests tell that the scene was
 * replaced. The guide's steps are index 0, the PLAY step, and index 1, the swipe step.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Guide;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;

namespace Halfturn.Game.Tests.EndToEnd;

/// <summary>The first-run guide in the whole game, headless, from a fresh data folder.</summary>
public class GuideRunTests
{
    private static Vector2 CentreOf(World world, string name)
    {
        // Corners 0 and 2 are diagonal opposites, bottom left and top right, so their mean is the
        // centre whatever the pivot. Corners (0, 0) and (100, 40) give (50, 20).
        Span<Vector3> c = stackalloc Vector3[4];
        world.Find(name)!.RectTransform!.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    private static Vector2 Hole(NoviceGuidePanel guide)
    {
        // The hole exists only as a shader value on the mask's material, so its position is read
        // from there. X and Y are compared directly with CentreOf, which needs both in the same
        // space.
        var v = guide.guideController!.mask!.Material!.GetVector("_Center");
        return new Vector2(v.X, v.Y);
    }

    [Fact]
    public void A_first_run_walks_through_the_guide_to_the_first_win_and_a_restart_never_shows_it_again()
    {
        // Both runs below share this folder, and it is declared outside them so that the save
        // outlives the first run and the second starts as a returning player.
        using var data = new TempFolder();
        using (var run = GameScenario.Start(dataPath: data.Path))
        {
            run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
            run.Frames(2);
            var guide = NoviceGuidePanel._instance!;
            Assert.True(run.World.Find("Guide Tip Panel")!.ActiveSelf);

            int f = run.World.Time.FrameCount + 2;
            // Thirty frames separate the clicks so that step 0 is up before Settings is tried; a
            // click five frames after the guide is taken would still fall inside the step's delay.
            run.Play($"{f} click Guide Enter Button\n{f + 30} click Settings Button", extraFrames: 5);
            Assert.True(guide.steps[0].GameObject.ActiveSelf);
            // Precision 0 rounds both numbers to whole units before comparing, so a fraction of a
            // unit between button and hole can pass.
            Assert.Equal(CentreOf(run.World, "Play Button").X, Hole(guide).X, 0);
            Assert.Equal(CentreOf(run.World, "Play Button").Y, Hole(guide).Y, 0);
            Assert.False(run.Ui!.settings!.ActiveSelf, "a click outside the hole does nothing");
            Assert.True(run.Ui.mainMenu!.ActiveSelf);

            var ui = run.Ui;
            f = run.World.Time.FrameCount + 2;
            run.Play($"{f} click Play Button\n{f + 60} click Restart Button", extraFrames: 5);
            Assert.True(ui.gameplay!.ActiveSelf, "the click inside the hole starts play");
            Assert.True(guide.steps[1].GameObject.ActiveSelf);
            Assert.Same(ui, UIManager.Instance); // the restart outside the hole did nothing
            Assert.Equal(CentreOf(run.World, "Swipe Area"), Hole(guide));

            f = run.World.Time.FrameCount + 2;
            run.Play(GameScenario.Swipes(f, LevelLibrary.Load(null)[0].Solution), extraFrames: 30);
            run.Until("the swipes inside the swipe step win the level", () => ui.finishNext!.ActiveInHierarchy, 600);
            Assert.Single(run.Messages, m => m == "新手引导完成");
            Assert.True(GameTool.IsGuideFinish());
            Assert.False(guide.ObjTarget!.ActiveSelf);

            // At 60 frames a second three seconds are 180 frames and the 2.5 below are 150, so
            // each limit of 200 leaves a small margin. Appearing and becoming pressable are
            // separate waits because a click sent between them would be lost.
            run.Until("NEXT shows three seconds after the panel", () => run.World.Find("Next Button") is not null, 200);
            run.Until("NEXT can be pressed 2.5 seconds after the offer", () => run.World.Find("Next Button")?.GetComponent<Button>()?.Interactable == true, 200);
            f = run.World.Time.FrameCount + 2;
            run.Play($"{f} click Next Button", extraFrames: 40);
            // NEXT loads a fresh scene with its own UIManager, and with the guide finished that
            // scene has no guide canvas.
            Assert.NotSame(ui, UIManager.Instance);
            Assert.Null(run.World.Find("Guide Canvas"));
            Assert.Equal(0, run.World.ExceptionCount);
            run.World.Shutdown();
        }

        using (var again = GameScenario.Start(dataPath: data.Path))
        {
            again.Until("the game scene is loaded", () => again.World.ActiveSceneIndex == 1, 200);
            // A first run offers the tip within about three frames of loading, so thirty give an
            // unwanted one ample time to appear.
            again.Frames(30);
            Assert.Null(again.World.Find("Guide Tip Panel"));
            Assert.Null(again.World.Find("Guide Canvas"));
            Assert.DoesNotContain("新手引导完成", again.Messages);
            int f = again.World.Time.FrameCount + 2;
            // The same click that the guide swallowed in the first run must now open the settings,
            // which shows that nothing still covers the menu.
            again.Play($"{f} click Settings Button", extraFrames: 2);
            Assert.True(again.Ui!.settings!.ActiveSelf);
        }
    }

    /// <summary>A fresh first run on the menu with the guide's tip offered.</summary>
    private static GameScenario FirstRun()
    {
        // The scenario is handed over running, so the caller has to dispose it.
        var run = GameScenario.Start();
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
        run.Frames(3);
        Assert.True(run.World.Find("Guide Tip Panel")!.ActiveSelf);
        return run;
    }

    /// <summary>A scene other than <paramref name="before"/>'s is in play with the cube ready.</summary>
    private static bool InPlay(GameScenario run, UIManager? before) =>
        run.Ui is { } ui && !ReferenceEquals(ui, before) && ui.gameplay?.ActiveSelf == true && ui.flipper is { } cube && cube.canMove;

    /// <summary>The swipe step shows and its hole sits on the board's band.</summary>
    private static void AssertSwipeStep(GameScenario run, string when)
    {
        // The panel is looked up at each call, not kept by the tests, so the check still holds
        // after RETRY or NEXT has replaced the scene.
        var guide = NoviceGuidePanel._instance!;
        Assert.True(guide.steps[1].GameObject.ActiveInHierarchy, $"the swipe step shows {when}");
        Assert.False(guide.steps[0].GameObject.ActiveSelf, $"the PLAY step is gone {when}");
        Assert.Equal(CentreOf(run.World, "Swipe Area"), Hole(guide));
    }

    [Fact]
    public void A_quick_player_who_presses_play_before_its_step_shows_gets_the_swipe_step_and_wins()
    {
        using var run = FirstRun();

        // Enter takes the guide, Enter again five frames later presses PLAY inside step 0's delay.
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} key Enter\n{f + 5} key Enter", extraFrames: 60);
        Assert.True(run.Ui!.gameplay!.ActiveSelf);
        AssertSwipeStep(run, "after a quick PLAY");
        // The second check catches a PLAY step that arrives late, once its delay has run out, and
        // covers the swipe step.
        run.Frames(120);
        AssertSwipeStep(run, "two seconds on");

        f = run.World.Time.FrameCount + 2;
        run.Play(GameScenario.Swipes(f, LevelLibrary.Load(null)[0].Solution), extraFrames: 30);
        run.Until("the level is won and the guide done", () => GameTool.IsGuideFinish(), 300);
    }

    [Fact]
    public void During_the_swipe_step_no_control_takes_a_tap_not_even_where_the_hole_meets_one()
    {
        using var run = FirstRun();
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Guide Enter Button\n{f + 30} click Play Button", extraFrames: 60);
        AssertSwipeStep(run, "in play");
        var ui = run.Ui!;

        // The hole keeps clear of the round controls at the top.
        Span<Vector3> c = stackalloc Vector3[4];
        run.World.Find("Swipe Area")!.RectTransform!.GetWorldCorners(c);
        // Corner 1 is the top left. Its height is copied out because the loop below overwrites the
        // same four corners for each button.
        float holeTop = c[1].Y;
        foreach (var name in new[] { "Home Button", "Store Button", "Restart Button", "Skip Button" })
        {
            run.World.Find(name)!.RectTransform!.GetWorldCorners(c);
            Assert.True(c[0].Y >= holeTop, $"{name} reaches down to {c[0].Y}, into the hole (top {holeTop})");
        }

        // No tap anywhere reaches a control; the lowest edge of Home is where it used to.
        var pointer = run.World.Pointer;
        var screen = run.World.Screen;
        var size = screen.CanvasSize;
        // Canvas coordinates have their origin in the middle, so the grid runs from minus half to
        // plus half the size in steps of 40, and each point is converted to screen coordinates
        // before the pointer is asked.
        for (float x = -size.X / 2 + 10; x < size.X / 2; x += 40)
        {
            for (float y = -size.Y / 2 + 10; y < size.Y / 2; y += 40)
            {
                var at = screen.CanvasToScreen(new Vector2(x, y));
                Assert.True(pointer.HandlerAt(at) is null, $"a tap at ({x}, {y}) reaches {pointer.HandlerAt(at)}");
            }
        }

        var home = CentreOf(run.World, "Home Button");
        f = run.World.Time.FrameCount + 2;
        // Script coordinates start at the bottom left, so half the canvas size is added: canvas
        // (0, 0) becomes (width / 2, height / 2). Going home would build a new UIManager, which
        // the next assertion would notice.
        run.Play($"{f} down {home.X + (size.X / 2)} {home.Y + (size.Y / 2) - 70}\n{f + 1} up {home.X + (size.X / 2)} {home.Y + (size.Y / 2) - 70}", extraFrames: 10);
        Assert.Same(ui, UIManager.Instance);
        Assert.True(ui.gameplay!.ActiveSelf, "still in the level");
    }

    [Fact]
    public void During_the_first_run_a_retried_level_and_the_next_level_show_the_swipe_step_again()
    {
        using var run = FirstRun();
        // The loss is the fourth ending; the win after it the fifth, which brings the gift panel
        // first and so leaves the guide unfinished.
        run.World.Preferences.SetInt(GameTool.LimitPanelCountKey, 3);
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Guide Enter Button\n{f + 30} click Play Button", extraFrames: 60);
        AssertSwipeStep(run, "in play");

        // Out of moves: right and back until they are spent, then RETRY.
        var played = run.Ui;
        var level = LevelLibrary.Load(null)[0];
        // Each Left undoes the Right before it, so the cube shuttles between two places and spends
        // its moves without solving the level.
        var wasted = Enumerable.Range(0, level.Moves).Select(i => i % 2 == 0 ? SwipeDirection.Right : SwipeDirection.Left);
        f = run.World.Time.FrameCount + 2;
        // With swipes 15 frames apart, the last of n starts at f + 15(n - 1), so the wait begins
        // 20 frames after it. The wait holds the click until RETRY exists, up to 900 frames.
        run.Play(GameScenario.Swipes(f, wasted) + $"{f + (15 * level.Moves) + 5} wait 900 Retry Button\n{f + (15 * level.Moves) + 6} click Retry Button", extraFrames: 60);
        // (A wait holds the later lines back: run on until the script has clicked.)
        run.Until("the level again", () => InPlay(run, played), 900);
        // A loss must not advance the save.
        Assert.Equal(1, SaveData.Instance.CurrentLevel);
        run.Frames(30);
        AssertSwipeStep(run, "in the retried level");

        // Won behind the gift panel, given up, then NEXT.
        var retried = run.Ui;
        f = run.World.Time.FrameCount + 2;
        run.Play(GameScenario.Swipes(f, level.Solution) + $"{f + 100} wait 900 Give Up Button\n{f + 101} click Give Up Button\n{f + 102} wait 900 Next Button\n{f + 103} click Next Button", extraFrames: 60);
        // Passing the retried level's UIManager keeps InPlay from accepting the scene that was
        // just won. The limit of 1500 leaves room for the script's waits on Give Up and NEXT.
        run.Until("the next level", () => SaveData.Instance.CurrentLevel == 2 && InPlay(run, retried), 1500);
        // This is what lets the swipe step return in level 2: a finished guide would show nothing
        // there.
        Assert.False(GameTool.IsGuideFinish());
        run.Frames(30);
        AssertSwipeStep(run, "in the next level");
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Fact]
    public void During_the_swipe_step_a_drag_that_starts_on_the_dimmed_screen_still_tips_the_cube()
    {
        using var run = GameScenario.Start();
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
        run.Frames(3);
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Guide Enter Button\n{f + 30} click Play Button", extraFrames: 60);
        var guide = NoviceGuidePanel._instance!;
        Assert.True(guide.steps[1].GameObject.ActiveSelf);
        int moves = run.Flipper!.moves;

        // From the bottom band under the hole (where the tip text sits), rightwards.
        f = run.World.Time.FrameCount + 2;
        // Height stays at 100 while x goes from 300 to 520, a plain swipe to the right, which must
        // cost exactly one move.
        run.Play($"{f} down 300 100\n{f + 1} move 420 100\n{f + 2} up 520 100", extraFrames: 30);
        Assert.Equal(moves - 1, run.Flipper.moves);
    }

    [Fact]
    public void A_win_that_brings_the_welfare_panel_first_leaves_the_guide_unfinished_but_out_of_the_way()
    {
        using var run = GameScenario.Start();
        // Four endings are already counted, so this win is the fifth and brings the panel ahead of
        // the usual win flow.
        run.World.Preferences.SetInt(GameTool.LimitPanelCountKey, 4);
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
        run.Frames(3);
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Guide Enter Button\n{f + 30} click Play Button\n" + GameScenario.Swipes(f + 60, LevelLibrary.Load(null)[0].Solution), extraFrames: 60);
        Assert.True(run.Ui!.limitedWelfarePanel!.ActiveSelf);
        Assert.False(GameTool.IsGuideFinish());
        // The canvas still exists, since the guide is unfinished, but is disabled so that it
        // doesn't draw over the welfare panel.
        Assert.False(run.World.Find("Guide Canvas")!.GetComponent<Canvas>()!.Enabled);
    }
}
