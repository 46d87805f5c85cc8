using Halfturn.Game.Levels;

namespace Halfturn.Game.Tests.Levels;

/// <summary>The hint: the first move of a shortest way from where the cube stands, within the moves left.</summary>
public class HintPlannerTests
{
    private static IReadOnlyList<LevelData> Shipped => LevelLibrary.Load(null);

    [Fact]
    public void At_level_ones_start_the_hint_is_right()
    {
        var level = Shipped[0];
        Assert.Equal(new HintPlan(SwipeDirection.Right, 4), HintPlanner.Plan(level, level.Start, level.Moves));
    }

    [Fact]
    public void At_every_shipped_levels_start_the_hint_leads_a_shortest_way()
    {
        foreach (var level in Shipped)
        {
            var plan = HintPlanner.Plan(level, level.Start, level.Moves);
            Assert.True(plan.CanWin, $"level {level.Number}");
            Assert.Equal(level.Solution.Count, plan.Steps);

            // The hinted move is a step along a shortest way: from there the rest is one shorter.
            if (plan.Steps > 1)
            {
                var next = level.Start.Step(plan.Next!.Value);
                Assert.Equal(plan.Steps - 1, HintPlanner.Plan(level, next, level.Moves - 1).Steps);
            }
        }
    }

    public static TheoryData<string, int, int, int, SwipeDirection?> Positions => new()
    {
        // level 1 is S...F in one row: cells 0 to 4, the goal at 4.
        { "a straight way", 2, 0, 8, SwipeDirection.Right },
        { "just enough moves", 0, 0, 4, SwipeDirection.Right },
        { "one move short", 0, 0, 3, null },
        { "no moves left", 3, 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_position_the_moves_left_cannot_win_has_no_next_move(string why, int x, int y, int movesLeft, SwipeDirection? next)
    {
        var plan = HintPlanner.Plan(Shipped[0], new CellPosition(x, y), movesLeft);
        Assert.True(next == plan.Next, $"{why}: {plan}");
        Assert.Equal(next is not null, plan.CanWin);
    }

    [Fact]
    public void The_hint_goes_round_obstacles_and_holes()
    {
        // Straight up is a rock, right is a hole: the way round goes left first.
        var level = Board.Level(6, "Left Up Up Right", ".F.", ".X.", ".S_");
        Assert.Equal(new HintPlan(SwipeDirection.Left, 4), HintPlanner.Plan(level, level.Start, level.Moves));
        Assert.False(HintPlanner.Plan(level, level.Start, 3).CanWin);
    }
}
