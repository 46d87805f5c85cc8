/*
 * Checks the text format of a level in both directions: what LevelFile.Parse accepts, which line
 * it blames when it refuses, and what LevelFile.Write produces. The level number is passed to
 * Parse and not read from the text. Some tests hand raw text to Parse, where line numbers or
 * spacing matter, and others build a level from rows with Board.Level. The last test joins the two
 * halves by parsing, writing and parsing again.
 */
using Halfturn.Game.Levels;


namespace Halfturn.Game.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so each grid row begins at
    /// column 1. That matters because white space at the start of a row is refused.
    /// </summary>
    private const string Sample = """
        # Level 7
        moves 9
        solution Up Up Right Right Down
        grid
        .._..F
        ..X...
        S.....
        """;

    [Fact]
    public void The_first_grid_line_is_the_top_row_and_y_counts_up_from_the_bottom()
    {
        var level = LevelFile.Parse(Sample, 7, "level07.txt");

        Assert.Equal((7, 9, 6, 3), (level.Number, level.Moves, level.Width, level.Height));
        Assert.Equal(new CellPosition(0, 0), level.Start);
        Assert.Equal(new CellPosition(5, 2), level.Finish);
        // The obstacle is the third character of the middle row, which gives x = 2 and y = 1.
        Assert.Equal([new CellPosition(2, 1)], level.Obstacles);
        Assert.Equal(CellKind.Hole, level.Cell(2, 2));
        Assert.Equal(CellKind.Tile, level.Cell(1, 0));
        Assert.Equal(Board.Moves("Up Up Right Right Down"), level.Solution);
        // The grid has 6 x 3 = 18 cells and one of them is a hole, leaving 17.
        Assert.Equal(17, level.BoardCells.Count);
    }

    [Fact]
    public void Short_rows_end_in_holes_and_trailing_holes_do_not_widen_the_board()
    {
        // Without trailing holes the rows are 2, 1 and 1 cells long, so the board is 2 wide. The
        // missing cells at (1, 1) and (1, 0) then count as holes.
        var level = Board.Level(3, "Up Up Right", ".F__", ".", "S____");

        Assert.Equal((2, 3), (level.Width, level.Height));
        Assert.True(level.IsBoard(0, 1));
        Assert.False(level.IsBoard(1, 1));
        Assert.False(level.IsBoard(1, 0));
        Assert.Equal(CellKind.Finish, level.Cell(1, 2));
    }

    [Fact]
    public void Comments_blank_lines_crlf_and_the_case_of_keys_and_directions_do_not_matter()
    {
        // Mixes CRLF endings, a comment after a value, a tab between moves, a comment line inside
        // the grid and spaces after the row. None of these may change the level.
        var text = "# a comment\r\n\r\nMOVES 4   # budget\r\n  solution  rIGHT right\t RIGHT\r\n\r\nGrid\r\n# the only row\r\nS..F  \r\n\r\n";
        var level = LevelFile.Parse(text, 2, "crlf.txt");

        Assert.Equal(4, level.Moves);
        Assert.Equal(Board.Moves("Right Right Right"), level.Solution);
        Assert.Equal((4, 1), (level.Width, level.Height));
    }

    [Fact]
    public void The_solution_may_come_before_the_budget()
    {
        // The check that the solution fits the budget needs both values, so it cannot depend on
        // which key comes first.
        var level = LevelFile.Parse("solution Right\nmoves 1\ngrid\nSF\n", 3, "order.txt");
        Assert.Equal((1, 1), (level.Moves, level.Solution.Count));
    }

    // Each malformed text, the line the error must name and a part of its reason.
    [Theory]
    [InlineData("moves 3\nsolution Right\ngrid\n...F\n", 3, "no start")]
    [InlineData("moves 3\nsolution Right\ngrid\nS..\n", 3, "no finish")]
    [InlineData("moves 3\nsolution Right\ngrid\nF..\nS.F\n", 5, "second finish")]
    [InlineData("moves 3\nsolution Right\ngrid\nS.S\n.F.\n", 4, "second start")]
    [InlineData("moves 3\nsolution Right\ngrid\nSF\n.Q\n", 5, "'Q' at column 2")]
    [InlineData("moves 3\nsolution Right\ngrid\nSF\n .\n", 5, "white space at column 1")]
    [InlineData("moves 3\nsolution Right\ngrid\nSF\nmoves 4\n", 5, "keys go above")]
    [InlineData("moves three\nsolution Right\ngrid\nSF\n", 1, "one whole number")]
    [InlineData("moves 0\nsolution Right\ngrid\nSF\n", 1, "from 1 to 99")]
    [InlineData("moves 100\nsolution Right\ngrid\nSF\n", 1, "from 1 to 99")]
    [InlineData("moves -2\nsolution Right\ngrid\nSF\n", 1, "one whole number")]
    [InlineData("moves 3 4\nsolution Right\ngrid\nSF\n", 1, "one whole number")]
    [InlineData("moves\nsolution Right\ngrid\nSF\n", 1, "one whole number")]
    [InlineData("moves 3\nmoves 4\nsolution Right\ngrid\nSF\n", 2, "twice (first on line 1)")]
    [InlineData("moves 3\n\nsolution Right Upward\ngrid\nSF\n", 3, "unknown direction 'Upward'")]
    [InlineData("moves 3\nsolution\ngrid\nSF\n", 2, "at least one move")]
    [InlineData("moves 3\nsolution Right\nsolution Right\ngrid\nSF\n", 3, "'solution' is given twice")]
    [InlineData("moves 1\nsolution Right Left Right\ngrid\nSF\n", 2, "takes 3 moves but the budget is 1")]
    [InlineData("solution Right\ngrid\nSF\n", 2, "'moves' must be given")]
    [InlineData("moves 3\ngrid\nSF\n", 2, "'solution' must be given")]
    [InlineData("moves 3\nsolution Right\ngrid 5\nSF\n", 3, "takes no value")]
    [InlineData("moves 3\nsolution Right\nsize 2\ngrid\nSF\n", 3, "unknown key 'size'")]
    [InlineData("moves 3\nsolution Right\n", 2, "without a 'grid'")]
    [InlineData("moves 3\nsolution Right\n\n# no grid yet\n", 4, "without a 'grid'")]
    [InlineData("", 1, "without a 'grid'")]
    [InlineData("moves 3\nsolution Right\ngrid\n\n# nothing\n", 3, "no rows")]
    [InlineData("moves 3\nsolution Right\ngrid\nS......F\n", 4, "8 cells; a board is at most 7 wide")]
    [InlineData("moves 3\nsolution Right\ngrid\nF\n.\n.\n.\n.\n.\n.\n.\n.\nS\n.\n", 14, "more than 10 rows")]
    public void A_malformed_file_names_the_file_and_the_line(string text, int line, string reason)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(text, 4, "level04.txt"));

        Assert.Equal(line, error.Line);
        Assert.Equal("level04.txt", error.SourceName);
        Assert.StartsWith($"level04.txt, line {line}: ", error.Message, StringComparison.Ordinal);
        // Reason is checked apart from Message, which puts the file name and line in front.
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void The_largest_board_parses()
    {
        // One top row, eight middle rows and one bottom row make 10 rows of 7 cells. The way from
        // (0, 0) to (6, 9) takes 9 + 6 = 15 moves, exactly the budget.
        var rows = new[] { "......F" }.Concat(Enumerable.Repeat(".......", 8)).Append("S......").ToArray();
        var level = Board.Level(15, "Up Up Up Up Up Up Up Up Up Right Right Right Right Right Right", rows);
        Assert.Equal((LevelData.MaxWidth, LevelData.MaxHeight), (level.Width, level.Height));
    }

    [Fact]
    public void Write_gives_the_format_with_trailing_holes_dropped_and_a_row_of_holes_kept()
    {
        var level = Board.Level(6, "Up Up Up Right", "_.F_", "_", "X._", "S.");

        // The row of holes is written as a single underscore, because a blank line would be
        // skipped on reading and the board would lose a row. The leading hole in the top row
        // stays, since it keeps the cells after it in their columns.
        Assert.Equal("# Level 1\nmoves 6\nsolution Up Up Up Right\ngrid\n_.F\n_\nX.\nS.\n", LevelFile.Write(level));
    }

    [Theory]
    [InlineData(Sample)]
    [InlineData("moves 6\nsolution Up Up Up Right\ngrid\n_.F\n_\nX.\nS.\n")]
    [InlineData("moves 99\nsolution left\ngrid\n__.\nFS_\n")]
    [InlineData("moves 1\nsolution Down\ngrid\nS\nF\n")]
    public void Parse_reads_back_what_Write_wrote(string text)
    {
        // Both parses get the number 12, as equality includes the number and the text supplies it
        // only as a comment.
        var level = LevelFile.Parse(text, 12, "round.txt");

        var again = LevelFile.Parse(LevelFile.Write(level), 12, "written.txt");

        Assert.Equal(level, again);
        // Comparing the texts as well shows that Write settles on one form, even when the input
        // had comments or a lower-case direction.
        Assert.Equal(LevelFile.Write(level), LevelFile.Write(again));
    }
}
