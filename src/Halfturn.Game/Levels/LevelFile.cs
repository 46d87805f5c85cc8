using System.Globalization;
using System.Text;

namespace Halfturn.Game.Levels;

/// <summary>
/// The text form of one level:
/// <code>
/// # Level 7
/// moves 9
/// solution Up Up Right Right Down
/// grid
/// .._..F
/// ..X...
/// S.....
/// </code>
/// <c>moves N</c> (1 to 99) and <c>solution</c> (direction words, case-insensitive, at least one, no more
/// than the budget) come first, in either order; <c>grid</c> then takes every remaining line as a row,
/// the first one the TOP row. Cells: <c>.</c> tile, <c>_</c> hole, <c>S</c> start, <c>F</c> finish,
/// <c>X</c> obstacle. Rows may differ in length, short rows end in holes. <c>#</c> starts a comment;
/// blank lines are ignored everywhere, so a row of holes is written <c>_</c>.
/// </summary>
public static class LevelFile
{
    /// <summary>The largest budget: the play screen shows it in two digits.</summary>
    public const int MaxMoves = 99;

    public const char TileChar = '.';
    public const char HoleChar = '_';
    public const char StartChar = 'S';
    public const char FinishChar = 'F';
    public const char ObstacleChar = 'X';

    /// <summary>
    /// Reads level <paramref name="number"/> from <paramref name="text"/>. Throws
    /// <see cref="LevelFormatException"/> naming <paramref name="sourceName"/> and the line when the text is not a valid level.
    /// </summary>
    public static LevelData Parse(string text, int number, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);

        var lines = text.Split('\n');
        var lineCount = lines.Length > 1 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        int? moves = null;
        var movesLine = 0;
        List<SwipeDirection>? solution = null;
        var solutionLine = 0;
        var gridLine = 0;
        var rows = new List<string>();
        var startLine = 0;
        var finishLine = 0;

        for (var i = 0; i < lineCount; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            line = line.TrimEnd();
            if (line.Length == 0)
            {
                continue;
            }

            LevelFormatException Error(string reason) => new(sourceName, lineNumber, reason);

            if (gridLine > 0)
            {
                if (rows.Count == LevelData.MaxHeight)
                {
                    throw Error($"the grid has more than {LevelData.MaxHeight} rows");
                }

                if (line.Length > LevelData.MaxWidth)
                {
                    throw Error($"the row has {line.Length} cells; a board is at most {LevelData.MaxWidth} wide");
                }

                for (var column = 0; column < line.Length; column++)
                {
                    var c = line[column];
                    switch (c)
                    {
                        case TileChar or HoleChar or ObstacleChar:
                            break;
                        case StartChar:
                            startLine = startLine == 0 ? lineNumber : throw Error($"a second start 'S' (the first is on line {startLine})");
                            break;
                        case FinishChar:
                            finishLine = finishLine == 0 ? lineNumber : throw Error($"a second finish 'F' (the first is on line {finishLine})");
                            break;
                        case var _ when char.IsWhiteSpace(c):
                            throw Error($"white space at column {column + 1} inside a row; rows start at the left edge, write holes as '{HoleChar}'");
                        case var _ when char.IsLetter(c) && column == 0:
                            throw Error($"unknown cell character '{c}' at column 1; the grid runs to the end of the file, so keys go above it");
                        default:
                            throw Error($"unknown cell character '{c}' at column {column + 1}; expected one of . _ S F X");
                    }
                }

                rows.Add(line);
                continue;
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var key = words[0].ToLowerInvariant();
            switch (key)
            {
                case "moves":
                    if (moves is not null)
                    {
                        throw Error($"'moves' is given twice (first on line {movesLine})");
                    }

                    if (words.Length != 2
                        || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var budget)
                        || budget < 1 || budget > MaxMoves)
                    {
                        throw Error($"'moves' takes one whole number from 1 to {MaxMoves}, not '{string.Join(' ', words.Skip(1))}'");
                    }

                    moves = budget;
                    movesLine = lineNumber;
                    break;
                case "solution":
                    if (solution is not null)
                    {
                        throw Error($"'solution' is given twice (first on line {solutionLine})");
                    }

                    if (words.Length == 1)
                    {
                        throw Error("'solution' needs at least one move (Up, Down, Left or Right)");
                    }

                    solution = new List<SwipeDirection>(words.Length - 1);
                    foreach (var word in words.Skip(1))
                    {
                        solution.Add(ParseDirection(word) ?? throw Error($"unknown direction '{word}'; expected Up, Down, Left or Right"));
                    }

                    solutionLine = lineNumber;
                    break;
                case "grid":
                    if (words.Length != 1)
                    {
                        throw Error("'grid' takes no value; the rows follow on the next lines");
                    }

                    if (moves is null)
                    {
                        throw Error("'moves' must be given before the grid");
                    }

                    if (solution is null)
                    {
                        throw Error("'solution' must be given before the grid");
                    }

                    if (solution.Count > moves)
                    {
                        throw new LevelFormatException(sourceName, solutionLine, $"the solution takes {solution.Count} moves but the budget is {moves}");
                    }

                    gridLine = lineNumber;
                    break;
                default:
                    throw Error($"unknown key '{words[0]}'; expected moves, solution or grid");
            }
        }

        if (gridLine == 0)
        {
            throw new LevelFormatException(sourceName, Math.Max(lineCount, 1), "the file ends without a 'grid'");
        }

        if (rows.Count == 0)
        {
            throw new LevelFormatException(sourceName, gridLine, "the grid has no rows");
        }

        if (startLine == 0)
        {
            throw new LevelFormatException(sourceName, gridLine, $"the grid has no start '{StartChar}'");
        }

        if (finishLine == 0)
        {
            throw new LevelFormatException(sourceName, gridLine, $"the grid has no finish '{FinishChar}'");
        }

        // The first row read is the top one; trailing holes do not widen the board.
        var width = rows.Max(r => r.TrimEnd(HoleChar).Length);
        var height = rows.Count;
        var cells = new CellKind[width, height];
        for (var r = 0; r < height; r++)
        {
            var row = rows[r];
            var y = height - 1 - r;
            for (var x = 0; x < width; x++)
            {
                cells[x, y] = x < row.Length ? KindOf(row[x]) : CellKind.Hole;
            }
        }

        try
        {
            return new LevelData(number, moves!.Value, cells, solution!);
        }
        catch (ArgumentException e)
        {
            // The checks above should leave nothing for the level to refuse; if they ever miss a rule, it is still a format error.
            throw new LevelFormatException(sourceName, gridLine, e.Message);
        }
    }

    /// <summary>The text of <paramref name="level"/> in the same format; <see cref="Parse"/> reads it back equal.</summary>
    public static string Write(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# Level {level.Number}\n");
        text.Append(CultureInfo.InvariantCulture, $"moves {level.Moves}\n");
        text.Append("solution ").Append(string.Join(' ', level.Solution)).Append('\n');
        text.Append("grid\n");
        for (var y = level.Height - 1; y >= 0; y--)
        {
            var row = new StringBuilder(level.Width);
            for (var x = 0; x < level.Width; x++)
            {
                row.Append(CharOf(level.Cell(x, y)));
            }

            // Trailing holes are dropped; a row of nothing but holes keeps one so that it is not a blank line.
            var written = row.ToString().TrimEnd(HoleChar);
            text.Append(written.Length == 0 ? HoleChar.ToString() : written).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The direction a word names (Up, Down, Left, Right in any case), or null.</summary>
    public static SwipeDirection? ParseDirection(string word) => word?.ToLowerInvariant() switch
    {
        "up" => SwipeDirection.Up,
        "down" => SwipeDirection.Down,
        "left" => SwipeDirection.Left,
        "right" => SwipeDirection.Right,
        _ => null,
    };

    /// <summary>The grid character of <paramref name="kind"/>.</summary>
    public static char CharOf(CellKind kind) => kind switch
    {
        CellKind.Hole => HoleChar,
        CellKind.Tile => TileChar,
        CellKind.Start => StartChar,
        CellKind.Finish => FinishChar,
        CellKind.Obstacle => ObstacleChar,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a cell kind"),
    };

    private static CellKind KindOf(char c) => c switch
    {
        HoleChar => CellKind.Hole,
        TileChar => CellKind.Tile,
        StartChar => CellKind.Start,
        FinishChar => CellKind.Finish,
        ObstacleChar => CellKind.Obstacle,
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "not a cell character"),
    };
}
