using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Progress;

/// <summary>What the level select shows for a save and a progress record, and what a press does.</summary>
public class LevelSelectRulesTests
{
    /// <summary>Levels 1 to 8 as letters: L locked, O open, C current; "*" a star, "+" won without one.</summary>
    private static string Show(ProgressRecord progress, int current, int campaign = 8) =>
        string.Concat(LevelSelectRules.Tiles(progress, current, campaign).Select(t =>
            (t.State switch { LevelTileState.Locked => "L", LevelTileState.Open => "O", _ => "C" })
            + (t.Won ? t.Star ? "*" : "+" : string.Empty) + " ")).TrimEnd();

    private static ProgressRecord Won(params (int Level, int Moves, int Shortest)[] wins)
    {
        var record = new ProgressRecord();
        foreach (var (level, moves, shortest) in wins)
        {
            record.RecordWin(level, moves, shortest);
        }

        return record;
    }

    public static TheoryData<string, ProgressRecord, int, string> Cases => new()
    {
        { "a fresh game", Won(), 1, "C L L L L L L L" },
        { "levels 1 and 2 won", Won((1, 4, 4), (2, 8, 6)), 3, "O* O+ C L L L L L" },
        // A save from before the progress file: the levels behind the saved one are open, with no
        // best and no star until they are won again.
        { "a save at level 5 with no progress", Won(), 5, "O O O O C L L L" },
        // A skipped level is behind the saved one but not won.
        { "level 2 skipped", Won((1, 4, 4), (3, 5, 5)), 4, "O* O O* C L L L L" },
        // Past the campaign every level is open and none is current.
        { "past the last level", Won((8, 9, 9)), 9, "O O O O O O O O*" },
        // Progress outlives a reset of the save: a won level stays open (and shows its star) wherever the save stands.
        { "a reset save with progress", Won((1, 4, 4), (4, 6, 6)), 1, "C* L L O* L L L L" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tiles_show_won_current_and_locked_levels(string why, ProgressRecord progress, int current, string expected) =>
        Assert.True(expected == Show(progress, current), $"{why}: {Show(progress, current)}");

    [Fact]
    public void A_tile_carries_the_best_moves_only_for_a_level_won_since_progress_was_kept()
    {
        var tiles = LevelSelectRules.Tiles(Won((2, 8, 6)), 5, 8);
        Assert.Equal(new LevelTile(2, LevelTileState.Open, 8, false), tiles[1]);
        Assert.Equal(new LevelTile(3, LevelTileState.Open, null, false), tiles[2]);
        Assert.True(tiles[2].Pressable);
        Assert.False(tiles[5].Pressable);
        Assert.Empty(LevelSelectRules.Tiles(Won(), 1, 0));
    }

    [Theory]
    [InlineData(3, 3, false)] // the current level plays on, as PLAY does
    [InlineData(1, 3, true)]
    [InlineData(60, 61, true)] // past the campaign, any level is a replay
    public void A_press_replays_every_level_but_the_current_one(int level, int current, bool replay) =>
        Assert.Equal(replay, LevelSelectRules.IsReplay(level, current));

    [Theory]
    [InlineData(7, 60, 7)]
    [InlineData(61, 60, 60)]
    [InlineData(0, 60, 1)]
    [InlineData(1, 0, 0)]
    public void The_focus_starts_on_the_current_level_or_the_nearest_one(int current, int campaign, int focus) =>
        Assert.Equal(focus, LevelSelectRules.FirstFocus(current, campaign));
}
