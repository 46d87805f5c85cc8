/*
 * Checks how LevelLibrary.Parse turns pairs of file name and text into levels: a pair it can't use
 * is dropped with one message to the reporter callback, and the rest still load. The tests build
 * their pairs in memory, collect the messages in a list, then compare the surviving numbers and
 * the reports. The last test checks the mapping between names and numbers in both directions.
 */
using Halfturn.Game.Levels;


namespace Halfturn.Game.Tests.Levels;

public class LevelLibraryTests
{
    /// <summary>
    /// Loads under any valid name, since the level's number comes from the file name and not from
    /// this text.
    /// </summary>
    private static readonly string Good = Board.Text(3, "Right Right", "S.F");

    [Fact]
    public void A_broken_file_is_reported_and_left_out_and_the_rest_load_in_number_order()
    {
        var errors = new List<string>();
        // The names come as 3, 1, 2, so the result 1, 3 shows sorting and not input order.
        var files = new[]
        {
            ("level03.txt", Good),
            ("level01.txt", Good),
            ("level02.txt", Board.Text(3, "Right Right", "S.Q")),
        };

        var levels = LevelLibrary.Parse(files, errors.Add);

        Assert.Equal([1, 3], levels.Select(l => l.Number));
        // A single message also shows that the dropped level 2 is not reported again as a missing
        // number.
        var error = Assert.Single(errors);
        Assert.StartsWith("level02.txt, line 4: unknown cell character 'Q'", error, StringComparison.Ordinal);
        Assert.EndsWith("level 2 is left out", error, StringComparison.Ordinal);
    }

    // A file set with one problem, and a part of the one report it must give.
    [Theory]
    [InlineData("notes.txt", "not a level file name")]
    [InlineData("level.txt", "not a level file name")]
    [InlineData("level00.txt", "not a level file name")]
    [InlineData("level1a.txt", "not a level file name")]
    [InlineData("Level03.txt", "not a level file name")]
    [InlineData("level2.txt", "a second file for level 2")]
    public void A_file_whose_name_is_not_a_new_level_number_is_reported_and_left_out(string name, string report)
    {
        var errors = new List<string>();

        // Levels 1 and 2 are both present, so no report of a gap can join the one under test, and
        // "level2.txt" collides with "level02.txt".
        var levels = LevelLibrary.Parse([("level01.txt", Good), ("level02.txt", Good), (name, Good)], errors.Add);

        Assert.Equal([1, 2], levels.Select(l => l.Number));
        Assert.Contains(report, Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_solution_that_does_not_win_leaves_the_level_out()
    {
        var errors = new List<string>();

        // The board can be won with Right Right. The stored moves go right to the middle tile,
        // then up off the top edge, which is refused, so the cube never reaches F.
        var levels = LevelLibrary.Parse([("level01.txt", Board.Text(3, "Right Up", "S.F", ".X."))], errors.Add);

        Assert.Empty(levels);
        Assert.Contains("the stored solution does not win", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_number_is_reported_and_the_levels_around_it_still_load()
    {
        var errors = new List<string>();

        var levels = LevelLibrary.Parse([("level01.txt", Good), ("level03.txt", Good)], errors.Add);

        Assert.Equal([1, 3], levels.Select(l => l.Number));
        Assert.Equal(["level02.txt: there is no file for level 2"], errors);
    }

    [Fact]
    public void Without_a_reporter_broken_files_are_still_left_out_quietly()
    {
        // Level 2 keeps its own number although it is the only one left: numbers are not closed
        // up.
        var levels = LevelLibrary.Parse([("level01.txt", "garbage"), ("level02.txt", Good)], null);
        Assert.Equal(2, Assert.Single(levels).Number);
    }

    [Theory]
    [InlineData(1, "level01.txt")]
    [InlineData(9, "level09.txt")]
    [InlineData(30, "level30.txt")]
    [InlineData(120, "level120.txt")]
    public void File_names_and_numbers_match(int number, string name)
    {
        // Numbers are padded to at least two digits, so 9 gives "09" while 120 keeps its three.
        Assert.Equal(name, LevelLibrary.FileName(number));
        Assert.Equal(number, LevelLibrary.NumberOf(name));
    }
}
