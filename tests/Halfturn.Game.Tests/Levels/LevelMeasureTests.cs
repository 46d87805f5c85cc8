namespace Halfturn.Game.Tests.Levels;

public class LevelMeasureTests
{
    [Fact]
    public void A_corridor_costs_no_thought_but_random_moves_rarely_win_it()
    {
        // S . . F with an exact budget: a random mover must go right three times in a row; from the start it can only
        // go right, then each step is a coin toss.
        var m = LevelMeasure.Of(Board.Level(3, "Right Right Right", "S..F"));

        Assert.Equal((3, 3, 0, 0, 0, 0), (m.Optimum, m.Budget, m.Slack, m.Traps, m.Decoys, m.RocksInReach));
        Assert.Equal(0.25, m.RandomWin, 9);
        Assert.Equal(1.0, m.HastyWin, 9);
        Assert.Equal(0.0, m.Difficulty);
    }

    [Fact]
    public void A_fork_with_no_spare_moves_is_a_choice_the_hasty_player_gets_right_two_times_in_three()
    {
        // F . S . . : the goal is two to the left; the right arm is a dead end the exact budget cannot undo.
        var m = LevelMeasure.Of(Board.Level(2, "Left Left", "F.S.."));

        Assert.Equal((2, 0, 2, 0), (m.Optimum, m.Slack, m.Traps, m.Decoys));
        Assert.Equal(2.0 / 3.0, m.HastyWin, 9);
        Assert.Equal(Math.Log2(1.5), m.Difficulty, 9);
    }

    [Fact]
    public void Spare_moves_make_the_same_fork_easier()
    {
        var tight = LevelMeasure.Of(Board.Level(2, "Left Left", "F.S..", ".._.."));
        var loose = LevelMeasure.Of(Board.Level(6, "Left Left", "F.S..", ".._.."));

        Assert.True(loose.HastyWin > tight.HastyWin);
        Assert.True(loose.RandomWin > tight.RandomWin);
        Assert.True(loose.Traps < tight.Traps);
    }

    [Fact]
    public void A_rock_beside_the_way_is_in_reach_but_the_hasty_player_never_steps_on_it()
    {
        // . . .
        // S X F : straight on is the rock; round the top is the only way.
        var m = LevelMeasure.Of(Board.Level(4, "Up Right Right Down", "...", "SXF"));

        Assert.Equal((4, 1), (m.Optimum, m.RocksInReach));
        Assert.Equal(1.0, m.HastyWin, 9);
        Assert.True(m.RandomWin < 0.5, $"{m.RandomWin}: half of all first moves hit the rock");
    }

    [Fact]
    public void A_dead_end_that_looks_close_to_the_goal_is_a_decoy()
    {
        // F _ .     the right column climbs toward the goal and ends under a hole;
        // . _ .     the way is along the bottom and up the left side.
        // . . S
        var m = LevelMeasure.Of(Board.Level(4, "Left Left Up Up", "F_.", "._.", "..S"));

        Assert.Equal((4, 2, 2), (m.Optimum, m.Traps, m.Decoys));
        Assert.Equal(0.5, m.HastyWin, 9);
    }

    [Fact]
    public void The_row_prints_every_figure_under_its_header()
    {
        var m = LevelMeasure.Of(Board.Level(2, "Left Left", "F.S.."));
        var header = LevelMeasure.Header.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var row = m.Row.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(header.Length, row.Length);
        Assert.Equal(["1", "5x1", "2", "2", "0", "2", "0", "0"], row.Take(8));
    }
}
