using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Core;
using Halfturn.Game.Economy;
using Halfturn.Game.Flow;
using Halfturn.Game.Guide;

namespace Halfturn.Game.Tests.EndToEnd;

/// <summary>The first-run guide in the whole game, headless, from a fresh data folder.</summary>
public class GuideRunTests
{
    private static Vector2 CentreOf(World world, string name)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        world.Find(name)!.RectTransform!.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    private static Vector2 Hole(NoviceGuidePanel guide)
    {
        var v = guide.guideController!.mask!.Material!.GetVector("_Center");
        return new Vector2(v.X, v.Y);
    }

    [Fact]
    public void A_first_run_walks_through_the_guide_to_the_first_win_and_a_restart_never_shows_it_again()
    {
        using var data = new TempFolder();
        using (var run = new GameRun(dataPath: data.Path))
        {
            Assert.True(run.RunUntil(() => run.World.ActiveSceneIndex == 1, 200));
            run.Frames(2);
            var guide = NoviceGuidePanel._instance!;
            Assert.True(run.World.Find("Guide Tip Panel")!.ActiveSelf);

            int f = run.World.Time.FrameCount + 2;
            run.Play($"{f} click Guide Enter Button\n{f + 30} click Settings Button", extraFrames: 5);
            Assert.True(guide.steps[0].GameObject.ActiveSelf);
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
            run.Play(GameRun.Swipes(f, LevelLibrary.Load(null)[0].Solution), extraFrames: 30);
            Assert.True(run.RunUntil(() => ui.finishNext!.ActiveInHierarchy, 600), "the swipes inside the swipe step win the level");
            Assert.Single(run.G.Messages, m => m == "新手引导完成");
            Assert.True(GameTool.IsGuideFinish());
            Assert.False(guide.ObjTarget!.ActiveSelf);

            Assert.True(run.RunUntil(() => run.World.Find("Next Button") is not null, 200), "NEXT shows three seconds after the panel");
            f = run.World.Time.FrameCount + 2;
            run.Play($"{f} click Next Button", extraFrames: 40);
            Assert.NotSame(ui, UIManager.Instance);
            Assert.Null(run.World.Find("Guide Canvas"));
            Assert.Equal(0, run.World.ExceptionCount);
            run.World.Shutdown();
        }

        using (var again = new GameRun(dataPath: data.Path))
        {
            Assert.True(again.RunUntil(() => again.World.ActiveSceneIndex == 1, 200));
            again.Frames(30);
            Assert.Null(again.World.Find("Guide Tip Panel"));
            Assert.Null(again.World.Find("Guide Canvas"));
            Assert.DoesNotContain("新手引导完成", again.G.Messages);
            int f = again.World.Time.FrameCount + 2;
            again.Play($"{f} click Settings Button", extraFrames: 2);
            Assert.True(again.Ui!.settings!.ActiveSelf);
        }
    }

    [Fact]
    public void During_the_swipe_step_a_drag_that_starts_on_the_dimmed_screen_still_tips_the_cube()
    {
        using var run = new GameRun();
        run.RunUntil(() => run.World.ActiveSceneIndex == 1, 200);
        run.Frames(3);
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Guide Enter Button\n{f + 30} click Play Button", extraFrames: 60);
        var guide = NoviceGuidePanel._instance!;
        Assert.True(guide.steps[1].GameObject.ActiveSelf);
        int moves = run.Flipper!.moves;

        // From the bottom band under the hole (where the tip text sits), rightwards.
        f = run.World.Time.FrameCount + 2;
        run.Play($"{f} down 300 100\n{f + 1} move 420 100\n{f + 2} up 520 100", extraFrames: 30);
        Assert.Equal(moves - 1, run.Flipper.moves);
    }

    [Fact]
    public void A_win_that_brings_the_welfare_panel_first_leaves_the_guide_unfinished_but_out_of_the_way()
    {
        using var run = new GameRun();
        run.World.Preferences.SetInt(GameTool.LimitPanelCountKey, 4);
        run.RunUntil(() => run.World.ActiveSceneIndex == 1, 200);
        run.Frames(3);
        int f = run.World.Time.FrameCount + 2;
        run.Play($"{f} click Guide Enter Button\n{f + 30} click Play Button\n" + GameRun.Swipes(f + 60, LevelLibrary.Load(null)[0].Solution), extraFrames: 60);
        Assert.True(run.Ui!.limitedWelfarePanel!.ActiveSelf);
        Assert.False(GameTool.IsGuideFinish());
        Assert.False(run.World.Find("Guide Canvas")!.GetComponent<Canvas>()!.Enabled);
    }
}
