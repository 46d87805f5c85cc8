using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Sdk.Desktop;
using Halfturn.Game.Tests.Skins;

namespace Halfturn.Game.Tests.Performance;

/// <summary>
/// A screen left standing allocates nothing frame after frame: whatever a frame makes for the
/// collector (a closure, a formatted caption, a boxed enumerator) adds up to pauses over a session.
/// Each case brings the game to a screen, lets every entrance animation and first-use cache settle,
/// then counts the bytes the frames allocate on this thread.
/// </summary>
public class SteadyFrameAllocationTests
{
    private const int Settle = 400;
    private const int Measured = 240;

    public static TheoryData<string> Screens => new()
    {
        "menu", "Chinese menu", "play", "store", "settings", "won", "lost", "gift panel", "skin trial panel",
        "reward video", "reward panel", "guide", "developer overlay", "level select", "hint arrow", "hint card",
        "play, stick held",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_standing_screen_allocates_nothing_per_frame(string screen)
    {
        using var run = Reach(screen);
        // The film lasts five seconds: it is measured while it plays, through its countdown.
        bool film = screen == "reward video";
        run.Frames(film ? 20 : Settle);
        var (bytes, during) = Measure(run);
        Assert.Equal(0, run.World.ExceptionCount);
        Assert.True(!film || Video(run).IsPlaying, "the film still plays");
        if (bytes != 0)
        {
            // What else happened on this thread meanwhile, and whether the next frames allocate too,
            // tells a steady leak from a one-off.
            var (again, next) = Measure(run);
            Assert.Fail($"{screen}: {bytes} B over {Measured} frames ({during}); the next {Measured} frames: {again} B ({next})");
        }
    }

    /// <summary>The bytes the host's frames allocate on this thread (what the test kit notes of its
    /// steps is not the game's), with the methods compiled on this thread and the collections meanwhile.</summary>
    private static (long Bytes, string During) Measure(GameScenario run)
    {
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunFrames(Measured);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled;
        return (bytes, $"{jit} methods compiled on this thread, {GC.CollectionCount(0) - gen0} collections, {GC.CollectionCount(2) - gen2} of them full");
    }

    private static RewardVideoOverlay Video(GameScenario run) => run.World.FindObjectOfType<RewardVideoOverlay>()!;

    private static GameScenario Reach(string screen)
    {
        // The guide and the developer tools belong to a first run or a --dev run; the rest to a returning player.
        var run = screen switch
        {
            "guide" => GameScenario.Start(),
            "developer overlay" => GameScenario.Start(developer: true),
            "Chinese menu" => ThemeTests.Scene(chinese: true),
            _ => ThemeTests.Scene(),
        };
        run.Until("the main menu shows", () => run.Ui?.mainMenu?.ActiveSelf == true, 300);
        var level = LevelLibrary.Load(null)[0];
        int f = run.World.Time.FrameCount + 5;
        switch (screen)
        {
            case "play":
                run.Play($"{f} click Play Button");
                break;
            case "play, stick held":
                // One tip to the right, then the stick stays pushed through every measured frame.
                run.Play($"{f} click Play Button");
                run.Host.Script = new ScriptPlayer(run.World, InputScript.Parse($"{f + 40} stick 1 0"));
                break;
            case "store":
                run.Play($"{f} click Menu Store Button");
                Assert.True(run.Ui!.store!.ActiveSelf);
                break;
            case "settings":
                run.Play($"{f} click Settings Button");
                break;
            case "won":
                run.Play($"{f} click Play Button\n" + GameScenario.Swipes(f + 20, level.Solution));
                run.Until("the win's panel shows", () => run.Ui!.finishNext!.ActiveInHierarchy, 600);
                break;
            case "lost":
                var bounce = Enumerable.Range(0, level.Moves).Select(i => i % 2 == 0 ? SwipeDirection.Right : SwipeDirection.Left);
                run.Play($"{f} click Play Button\n" + GameScenario.Swipes(f + 20, bounce), extraFrames: 90);
                Assert.True(run.Ui!.levelFinished!.ActiveSelf, "the loss's panel shows");
                break;
            case "gift panel":
                run.Ui!.ShowLimitPanel();
                Assert.True(run.Ui.limitedWelfarePanel!.ActiveSelf);
                break;
            case "skin trial panel":
                // As every fourth start opens it.
                run.Ui!.trySkinPanel!.SetActive(true);
                break;
            case "reward panel":
                run.Ui!.ShowRewardUI(200);
                Assert.True(run.Ui.rewardUI!.ActiveSelf);
                break;
            case "reward video":
                run.Play($"{f} click Play Button\n{f + 30} click Skip Button");
                Assert.True(Video(run).IsPlaying, "the film plays");
                break;
            case "guide":
                run.Play($"{f} click Guide Enter Button\n{f + 5} click Play Button");
                break;
            case "developer overlay":
                run.Play($"{f} key F3");
                break;
            case "level select":
                run.Play($"{f} click Levels Button");
                Assert.True(run.World.Find("Level Select") is not null, "the level select shows");
                break;
            case "hint arrow":
                // The arrow bobs on the board, frame after frame.
                run.Play($"{f} click Play Button\n{f + 30} click Hint Button");
                run.Until("the arrow shows after the film", () => run.World.Find("Hint Arrow") is not null, 700);
                break;
            case "hint card":
                var wasted = Enumerable.Range(0, 6).Select(i => i % 2 == 0 ? SwipeDirection.Right : SwipeDirection.Left);
                run.Play($"{f} click Play Button\n" + GameScenario.Swipes(f + 20, wasted) + $"{f + 120} click Hint Button", extraFrames: 5);
                Assert.True(run.World.Find("Hint Card") is not null, "the card says the level is lost");
                break;
        }

        return run;
    }
}
