using Halfturn.Game.Levels;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Progress;

/// <summary>A win only ever improves a level: fewer moves replace more, and a star once won stays.</summary>
public class ProgressRecordTests
{
    public static TheoryData<int?, bool, int, int, bool, int, bool> Wins => new()
    {
        // before (best, star) | this win's moves, shortest | changed | after (best, star)
        { null, false, 4, 4, true, 4, true },   // a first win by the shortest way: a star
        { null, false, 6, 4, true, 6, false },  // a first win the long way: no star
        { 6, false, 5, 4, true, 5, false },     // fewer moves, still no star
        { 6, false, 4, 4, true, 4, true },      // the star at last
        { 4, true, 6, 4, false, 4, true },      // a worse win changes nothing
        { 5, false, 5, 4, false, 5, false },    // as good as before: nothing
        { 4, true, 4, 4, false, 4, true },      // the same star again: nothing
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_improves_the_best_and_the_star_and_never_worsens_them(int? before, bool starBefore, int moves, int shortest, bool changed, int best, bool star)
    {
        var record = new ProgressRecord();
        if (before is int b)
        {
            record.Set(7, new LevelProgress(b, starBefore));
        }

        Assert.Equal(changed, record.RecordWin(7, moves, shortest));
        Assert.True(record.TryGet(7, out var after));
        Assert.Equal(new LevelProgress(best, star), after);
        Assert.Equal(1, record.Count);
    }

    [Fact]
    public void Stars_count_the_campaigns_levels_only()
    {
        var record = new ProgressRecord();
        record.RecordWin(1, 4, 4);
        record.RecordWin(2, 9, 6); // won, no star
        record.RecordWin(60, 12, 12);
        record.Set(75, new LevelProgress(3, true)); // a level this campaign does not have
        Assert.Equal(2, record.Stars(60));
        Assert.Equal(1, record.Stars(59));
        Assert.Equal(0, record.Stars(0));
    }

    [Theory]
    [InlineData(8, 4, false, 4)]
    [InlineData(8, 5, true, 4)]  // the flip into the goal still turns: its move is not booked yet
    [InlineData(8, 0, false, 8)] // the last move of the budget
    [InlineData(8, 8, false, 0)] // ended as won without a move: nothing to book
    public void A_win_takes_the_moves_spent_and_the_one_still_turning(int budget, int left, bool flipping, int spent) =>
        Assert.Equal(spent, WinProgress.MovesSpent(budget, left, flipping));

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 0)]
    public void A_level_or_a_move_count_below_one_is_refused(int level, int moves) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ProgressRecord().RecordWin(level, moves, 4));
}
