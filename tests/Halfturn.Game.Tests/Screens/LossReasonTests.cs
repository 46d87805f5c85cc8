/*
 * Loses a level on purpose and checks which message the defeat form then shows. The two helpers
 * OutOfMoves and IntoAnObstacle work out a losing list of swipes from the shipped levels, so the
 * tests keep working when a level's layout changes. Lose starts the game, opens that level, plays
 * the swipes and hands back the running scenario, which the caller disposes. Its endsBefore
 * argument sets how many endings were counted earlier, and that decides whether the gift panel
 * comes before the defeat form.
 */
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;

namespace Halfturn.Game.Tests.Screens;

/// <summary>The defeat form says why the level was lost: out of moves, or the obstacle.</summary>
public class LossReasonTests
{
    [Theory]
    [InlineData(false, false, UIManager.OutOfMovesText)]
    [InlineData(false, true, UIManager.OutOfMovesTextChinese)]
    [InlineData(true, false, UIManager.ObstacleText)]
    [InlineData(true, true, UIManager.ObstacleTextChinese)]
    public void The_defeat_form_says_why_the_level_was_lost(bool obstacle, bool chinese, string expected)
    {
        var (level, moves) = obstacle ? IntoAnObstacle() : OutOfMoves();
        using var run = Lose(level, moves, chinese, endsBefore: 0);
        Assert.True(run.Ui!.levelFinished!.ActiveSelf);
        Assert.True(run.World.Find("Defeat")!.ActiveSelf);
        Assert.Equal(expected, run.Ui.FinishedPanel!.defeatMessage!.Value);
    }

    [Fact]
    public void The_reason_survives_the_gift_panel_that_holds_the_failure_back()
    {
        var (level, moves) = IntoAnObstacle();
        // Four endings counted before make this loss the fifth, so the gift panel opens and the
        // defeat form has to wait behind it.
        using var run = Lose(level, moves, chinese: false, endsBefore: 4);
        Assert.True(run.Ui!.limitedWelfarePanel!.ActiveSelf, "every fifth ending opens the gift panel first");
        Assert.False(run.Ui.levelFinished!.ActiveSelf);
        run.Ui.limitedWelfarePanel.GetComponent<Halfturn.Game.Screens.Offers.UILimitedWelfarePanelHandler>()!.GiveUp();
        run.Until("the finish panel shows", () => run.Ui.levelFinished.ActiveSelf, 120);
        run.Frames(2);
        Assert.Equal(UIManager.ObstacleText, run.Ui.FinishedPanel!.defeatMessage!.Value);
    }

    /// <summary>Level 1's whole budget spent bouncing between its first two cells.</summary>
    private static (int Level, IEnumerable<SwipeDirection> Moves) OutOfMoves()
    {
        var level = LevelLibrary.Load(null)[0];
        var start = level.Start;
        // The neighbour must be neither the finish nor an obstacle, otherwise the bouncing would
        // end the level before the moves run out. First throws if the start has no such neighbour.
        var away = new[] { SwipeDirection.Right, SwipeDirection.Left, SwipeDirection.Up, SwipeDirection.Down }
            .First(d => level.IsBoard(start.Step(d)) && start.Step(d) != level.Finish && !level.Obstacles.Contains(start.Step(d)));
        var back = away switch
        {
            SwipeDirection.Right => SwipeDirection.Left,
            SwipeDirection.Left => SwipeDirection.Right,
            SwipeDirection.Up => SwipeDirection.Down,
            _ => SwipeDirection.Up,
        };
        // Even turns step away and odd turns step back: a budget of 5 gives away, back, away,
        // back, away.
        return (level.Number, Enumerable.Range(0, level.Moves).Select(i => i % 2 == 0 ? away : back));
    }

    /// <summary>The first shipped level with an obstacle, and the shortest way from its start onto one.</summary>
    private static (int Level, IEnumerable<SwipeDirection> Moves) IntoAnObstacle()
    {
        // Breadth-first search over the cells. A level whose obstacles are out of reach within its
        // budget is passed over for the next one.
        foreach (var level in LevelLibrary.Load(null).Where(l => l.Obstacles.Count > 0))
        {
            // Holds the way to each cell reached so far and doubles as the visited set.
            var paths = new Dictionary<CellPosition, List<SwipeDirection>> { [level.Start] = new() };
            var queue = new Queue<CellPosition>(new[] { level.Start });
            while (queue.Count > 0)
            {
                var cell = queue.Dequeue();
                foreach (var d in Enum.GetValues<SwipeDirection>())
                {
                    var next = cell.Step(d);
                    // The finish is not walked through, since reaching it would end the level
                    // another way.
                    if (!level.IsBoard(next) || paths.ContainsKey(next) || next == level.Finish)
                    {
                        continue;
                    }

                    var path = new List<SwipeDirection>(paths[cell]) { d };
                    if (level.Obstacles.Contains(next))
                    {
                        // Cells leave the queue in order of distance, so the first obstacle met is
                        // a nearest one. A longer way than the budget is no use, because the moves
                        // would run out first.
                        if (path.Count <= level.Moves)
                        {
                            return (level.Number, path);
                        }

                        continue;
                    }

                    paths[next] = path;
                    queue.Enqueue(next);
                }
            }
        }

        throw new InvalidOperationException("no shipped level has an obstacle in reach");
    }

    private static GameScenario Lose(int level, IEnumerable<SwipeDirection> moves, bool chinese, int endsBefore)
    {
        var run = GameScenario.Start(chinese);
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        run.World.Preferences.SetInt(Halfturn.Game.Guide.Const.Novice, 1);
        // Written before the level is played, because the ending reads this count to choose
        // between the gift panel and the defeat form.
        run.World.Preferences.SetInt(GameTool.LimitPanelCountKey, endsBefore);
        SaveData.Instance.CurrentLevel = level;
        SaveLoadManager.SaveGame();
        run.Until("the menu shows", () => run.World.ActiveSceneIndex == 1 && run.Ui?.mainMenu?.ActiveSelf == true, 300);
        run.Ui!.Play();
        run.Until("the cube takes swipes", () => run.Flipper!.canMove, 60);
        // Swipes are scheduled from the next frame on, and the 90 extra frames give the ending
        // time to show.
        run.Play(GameScenario.Swipes(run.World.Time.FrameCount + 1, moves), extraFrames: 90);
        return run;
    }
}
