namespace Halfturn.Game.Progress;

/// <summary>
/// The level select's focus, moved by commands: levels run in reading order, <see cref="Columns"/> a
/// row, level 1 at the top left. Left and right step through that order (across the end of a row);
/// up and down step a row, and down from a row above a short last row lands on the last level. The
/// focus stops at the edges. Locked levels can be focused (the screen says why they are locked) but
/// not played.
/// </summary>
public sealed class LevelGridNavigator
{
    public LevelGridNavigator(int columns)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        Columns = columns;
    }

    public int Columns { get; }

    /// <summary>The focused level (from 1), or 0 for an empty grid.</summary>
    public int Focus { get; private set; }

    /// <summary>Puts the focus on <paramref name="level"/>, kept within the grid.</summary>
    public void FocusOn(int level, int count) => Focus = count < 1 ? 0 : Math.Clamp(level, 1, count);

    public GridOutcome Apply(GridCommand command, IReadOnlyList<LevelTile> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        int count = tiles.Count;
        if (command == GridCommand.Back)
        {
            return new GridOutcome(GridOutcomeKind.Close, Focus);
        }

        if (count == 0)
        {
            return new GridOutcome(GridOutcomeKind.None, 0);
        }

        Focus = Math.Clamp(Focus, 1, count);
        int row = (Focus - 1) / Columns;
        int lastRow = (count - 1) / Columns;
        int to = command switch
        {
            GridCommand.Left => Focus - 1,
            GridCommand.Right => Focus + 1,
            GridCommand.Up => Focus - Columns,
            GridCommand.Down when row < lastRow => Math.Min(Focus + Columns, count),
            GridCommand.Down => 0,
            _ => Focus,
        };
        if (command == GridCommand.Press)
        {
            return tiles[Focus - 1].Pressable
                ? new GridOutcome(GridOutcomeKind.Play, Focus)
                : new GridOutcome(GridOutcomeKind.None, Focus);
        }

        if (to < 1 || to > count)
        {
            return new GridOutcome(GridOutcomeKind.None, Focus);
        }

        Focus = to;
        return new GridOutcome(GridOutcomeKind.Moved, Focus);
    }
}
