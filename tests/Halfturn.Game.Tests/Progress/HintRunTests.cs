/*
 * Plays level 1 with scripted clicks, keys and swipes and watches what a hint request does to the
 * video, the arrow and the card for a lost position. Playing brings a scenario to the point where
 * the cube can move, Script and Swipe feed it input, and WatchedHint runs a request through to the
 * end of its film. The timing of the search is controlled by passing a HeldWork in place of the
 * normal background work.
 */
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;
using Halfturn.Game.Screens.Play;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Desktop;
using Halfturn.Game.Tests.Support;

namespace Halfturn.Game.Tests.Progress;

/// <summary>
/// The hint in the running game: a watched video shows the next move of a shortest way as an arrow
/// until the cube moves; a position the moves left cannot win is told at once, with a restart; the
/// search runs off the frame and its result is taken when it ends.
/// </summary>
public class HintRunTests
{
    /// <summary>
    /// Each pair steps one cell right and back again, so six moves end on the start cell. Of the 8
    /// moves 2 are left, too few for a goal four cells away.
    /// </summary>
    private static readonly SwipeDirection[] Bounce =
        [SwipeDirection.Right, SwipeDirection.Left, SwipeDirection.Right, SwipeDirection.Left, SwipeDirection.Right, SwipeDirection.Left];

    /// <summary>Level 1 (S...F, 8 moves) in play, the cube landed.</summary>
    private static GameScenario Playing(IBackgroundWork? work = null, SdkMode sdk = SdkMode.Local)
    {
        var run = GameScenario.Start(work: work, sdkMode: sdk);
        // Marks the guide as finished before the scene loads, so that the level starts without it.
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        run.World.LoadSceneNow(GameScene.Index);
        run.Frames(2);
        run.Ui!.Play();
        run.Until("the cube takes swipes", () => run.Flipper!.canMove, 100);
        return run;
    }

    /// <summary>
    /// The cast holds for SdkMode.Local, the default of Playing. The test that uses SdkMode.Log
    /// reads the messages instead.
    /// </summary>
    private static RewardVideoOverlay Video => ((DesktopSdk)SdkInterface.Current).Overlay!;

    /// <summary>
    /// The arrow is inactive while no hint shows, so the search has to include inactive objects. It
    /// belongs to the placed level and is looked up afresh on each call.
    /// </summary>
    private static HintArrow Arrow(GameScenario run) => run.World.FindObjectOfType<UIManager>()!.levelManager!.PlacedLevel!.GetComponentInChildren<HintArrow>(includeInactive: true)!;

    private static GameObject Card(GameScenario run) => run.World.FindObjectOfType<HintController>()!.lostCard!;

    /// <summary>
    /// A script line begins with the frame it runs on, here the next one; the extra frames run
    /// after it.
    /// </summary>
    private static void Script(GameScenario run, string line, int extraFrames = 2) => run.Play($"{run.World.Time.FrameCount + 1} {line}", extraFrames);

    private static void Swipe(GameScenario run, SwipeDirection direction) => Script(run, $"swipe {direction}", 20);

    private static void WatchedHint(GameScenario run)
    {
        Script(run, "click Hint Button", 1);
        Assert.True(Video.IsPlaying, "the hint asks for a video");
        // The film may take up to 600 frames. The two frames after it let the reward reach the
        // arrow.
        run.Until("the film has ended", () => !Video.IsPlaying, 600);
        run.Frames(2);
    }

    [Fact]
    public void A_watched_video_shows_the_next_move_until_the_cube_moves_and_a_wrong_move_clears_it_too()
    {
        using var run = Playing();
        WatchedHint(run);
        Assert.Single(run.Messages, "Hint: Right");
        var arrow = Arrow(run);
        Assert.True(arrow.GameObject.ActiveInHierarchy);
        Assert.Equal(SwipeDirection.Right, arrow.Shown);
        var level = run.World.FindObjectOfType<LevelManager>()!.PlacedData!;
        var target = LevelBuilder.CellCentre(level, new CellPosition(1, 0));
        // The cube stands in column 0 and the hint is Right, so the arrow belongs over the cell it
        // would enter, column 1.
        Assert.InRange(arrow.Transform.LocalPosition.X, target.X - 0.1f, target.X + 0.1f);

        // A move toward the edge is refused and costs nothing: the hint still holds.
        Swipe(run, SwipeDirection.Left);
        Assert.Equal(8, run.Flipper!.moves);
        Assert.True(arrow.GameObject.ActiveSelf);

        // The hinted move clears it.
        Swipe(run, SwipeDirection.Right);
        Assert.Equal(7, run.Flipper!.moves);
        Assert.False(arrow.GameObject.ActiveSelf);

        // So does a wrong one.
        WatchedHint(run);
        Assert.Equal(2, run.Messages.Count(m => m == "Hint: Right"));
        Assert.True(arrow.GameObject.ActiveSelf);
        // The cube now stands in column 1, so Left is a real move here, unlike the refused one at
        // the start.
        Swipe(run, SwipeDirection.Left);
        Assert.False(arrow.GameObject.ActiveSelf);
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Fact]
    public void A_video_closed_early_shows_nothing_and_the_hint_can_be_asked_again()
    {
        using var run = Playing();
        Script(run, "click Hint Button", 30);
        Script(run, "click Close Video Button", 5);
        Assert.False(Video.IsPlaying);
        Assert.False(Arrow(run).GameObject.ActiveSelf);
        Assert.DoesNotContain(run.Messages, m => m.StartsWith("Hint:", StringComparison.Ordinal));
        // A second request has to go through in full, which shows that the closed video left no
        // request pending.
        WatchedHint(run);
        Assert.Contains("Hint: Right", run.Messages);
    }

    [Fact]
    public void A_position_that_cannot_be_won_is_told_without_a_video_and_offers_a_restart()
    {
        using var run = Playing();
        foreach (var move in Bounce)
        {
            Swipe(run, move);
        }

        Assert.Equal(2, run.Flipper!.moves); // back at the start, four cells from the goal
        Script(run, "click Hint Button", 3);
        Assert.False(Video.IsPlaying, "no video for bad news");
        Assert.Contains("Hint: no way to the goal with 2 moves left", run.Messages);
        Assert.True(Card(run).ActiveInHierarchy);
        Assert.False(Arrow(run).GameObject.ActiveSelf);

        // The card holds the board: a swipe under it moves nothing; Esc closes it.
        Swipe(run, SwipeDirection.Right);
        // Right would be a legal move from the start cell, so the unchanged count shows that the
        // card stopped it.
        Assert.Equal(2, run.Flipper!.moves);
        Script(run, "key Escape", 3);
        Assert.False(Card(run).ActiveSelf);
        Assert.True(run.Ui!.gameplay!.ActiveSelf, "Esc closed the card, not the level");

        Script(run, "click Hint Button", 3);
        Script(run, "click Hint Restart Button", 40);
        // The restart gives back the full 8 moves, not the 2 that were left.
        Assert.Equal(8, run.Flipper!.moves);
        Assert.False(Card(run).ActiveInHierarchy);
        Assert.True(run.Ui!.gameplay!.ActiveSelf);
    }

    [Fact]
    public void The_search_runs_off_the_frame_and_a_position_changed_meanwhile_is_searched_again()
    {
        // Holds the search until Finish is called, so the test decides on which frame the answer
        // arrives.
        var work = new HeldWork();
        using var run = Playing(work);
        Script(run, "click Hint Button", 30);
        Assert.Equal(1, work.Held);
        Assert.False(Video.IsPlaying, "the frames go on while the search is out");

        // The cube moves on before the answer comes: that answer is for a place the cube has left.
        Swipe(run, SwipeDirection.Right);
        work.Finish();
        run.Frames(1);
        Assert.False(Video.IsPlaying);
        // The stale answer starts a second search by itself, without another press and without a
        // video.
        Assert.Equal(2, work.Started);
        work.Finish();
        run.Frames(1);
        Assert.True(Video.IsPlaying);
        run.Until("the film has ended", () => !Video.IsPlaying, 600);
        run.Frames(2);
        Assert.Equal(SwipeDirection.Right, Arrow(run).Shown);
        var level = run.World.FindObjectOfType<LevelManager>()!.PlacedData!;
        // The cube is in column 1, so the arrow belongs over column 2. An answer kept from the
        // first search would have put it over column 1.
        Assert.InRange(Arrow(run).Transform.LocalPosition.X, LevelBuilder.CellCentre(level, new CellPosition(2, 0)).X - 0.1f, LevelBuilder.CellCentre(level, new CellPosition(2, 0)).X + 0.1f);
    }

    [Fact]
    public void A_press_while_the_cube_drops_in_waits_for_it_to_land()
    {
        // Playing cannot be used here, since it waits until the cube has landed. Ask is called
        // right after Play, while the cube is still dropping.
        using var run = GameScenario.Start();
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        run.World.LoadSceneNow(GameScene.Index);
        run.Frames(2);
        run.Ui!.Play();
        run.World.FindObjectOfType<HintController>()!.Ask();
        run.Frames(1);
        Assert.False(run.Flipper!.canMove);
        Assert.False(Video.IsPlaying);
        // The request is remembered: the film starts without a second press, and by then the cube
        // can move.
        run.Until("the film plays", () => Video.IsPlaying, 60);
        Assert.True(run.Flipper!.canMove);
    }

    [Fact]
    public void With_an_sdk_whose_videos_never_answer_the_hint_never_locks_up()
    {
        using var run = Playing(sdk: SdkMode.Log);
        Script(run, "click Hint Button", 3);
        Script(run, "click Close Video Advert Button", 3);
        Script(run, "click Hint Button", 3);
        // Two calls show that the second press got through. A request still waiting for the first
        // answer would have left the count at one.
        Assert.Equal(2, run.Messages.Count(m => m.Contains("ShowReward()", StringComparison.Ordinal)));
        Assert.False(Arrow(run).GameObject.ActiveSelf);
        Assert.Equal(0, run.World.ExceptionCount);
    }
}
