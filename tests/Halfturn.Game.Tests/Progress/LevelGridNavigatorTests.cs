using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Progress;

/// <summary>The level grid's focus, moved by commands from any device.</summary>
public class LevelGridNavigatorTests
{
    /// <summary>Levels 1..count, those up to <paramref name="open"/> pressable.</summary>
    private static LevelTile[] Grid(int count, int open) =>
        Enumerable.Range(1, count).Select(n => new LevelTile(n, n <= open ? LevelTileState.Open : LevelTileState.Locked, null, false)).ToArray();

    private static GridOutcome Run(int columns, int count, int start, params GridCommand[] commands)
    {
        var tiles = Grid(count, open: 10);
        var nav = new LevelGridNavigator(columns);
        nav.FocusOn(start, count);
        var last = new GridOutcome(GridOutcomeKind.None, nav.Focus);
        foreach (var c in commands)
        {
            last = nav.Apply(c, tiles);
            Assert.Equal(nav.Focus, last.Level);
        }

        return last;
    }

    public static TheoryData<int, GridCommand[], GridOutcomeKind, int> Moves => new()
    {
        // 6 columns, 14 levels: rows 1-6, 7-12, 13-14.
        { 1, [GridCommand.Right], GridOutcomeKind.Moved, 2 },
        { 6, [GridCommand.Right], GridOutcomeKind.Moved, 7 },          // on across the end of a row
        { 7, [GridCommand.Left], GridOutcomeKind.Moved, 6 },           // and back
        { 1, [GridCommand.Left], GridOutcomeKind.None, 1 },            // the first level is an edge
        { 14, [GridCommand.Right], GridOutcomeKind.None, 14 },         // and so is the last
        { 2, [GridCommand.Down], GridOutcomeKind.Moved, 8 },
        { 8, [GridCommand.Up], GridOutcomeKind.Moved, 2 },
        { 3, [GridCommand.Up], GridOutcomeKind.None, 3 },              // the top row
        { 11, [GridCommand.Down], GridOutcomeKind.Moved, 14 },         // above a short last row: its last level
        { 13, [GridCommand.Down], GridOutcomeKind.None, 13 },          // the last row
        { 5, [GridCommand.Down, GridCommand.Down, GridCommand.Up], GridOutcomeKind.Moved, 8 }, // 11, 14, then up from 14
        { 4, [GridCommand.Press], GridOutcomeKind.Play, 4 },
        { 12, [GridCommand.Press], GridOutcomeKind.None, 12 },         // locked: focused, but not played
        { 12, [GridCommand.Back], GridOutcomeKind.Close, 12 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Commands_move_the_focus_within_the_grid_and_press_only_open_levels(int start, GridCommand[] commands, GridOutcomeKind kind, int focus)
    {
        var outcome = Run(6, 14, start, commands);
        Assert.Equal(new GridOutcome(kind, focus), outcome);
    }

    [Fact]
    public void An_empty_grid_moves_nowhere_and_still_closes()
    {
        var nav = new LevelGridNavigator(6);
        nav.FocusOn(3, 0);
        Assert.Equal(new GridOutcome(GridOutcomeKind.None, 0), nav.Apply(GridCommand.Right, []));
        Assert.Equal(new GridOutcome(GridOutcomeKind.None, 0), nav.Apply(GridCommand.Press, []));
        Assert.Equal(GridOutcomeKind.Close, nav.Apply(GridCommand.Back, []).Kind);
    }
}
