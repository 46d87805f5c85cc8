using Halfturn.Game.Levels;


namespace Halfturn.Game.Tests.Levels;

/// <summary>Small levels for tests, written in the file format (rows top first).</summary>
internal static class Board
{
    /// <summary>The file text of a level with the given budget, stored solution and rows.</summary>
    public static string Text(int moves, string solution, params string[] rows) =>
        $"moves {moves}\nsolution {solution}\ngrid\n{string.Join('\n', rows)}\n";

    /// <summary>A parsed level with the given budget, stored solution and rows.</summary>
    public static LevelData Level(int moves, string solution, params string[] rows) =>
        LevelFile.Parse(Text(moves, solution, rows), 1, "test.txt");

    /// <summary>Direction words ("Up Right") as moves.</summary>
    public static SwipeDirection[] Moves(string words) =>
        words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => LevelFile.ParseDirection(w) ?? throw new ArgumentException(w)).ToArray();
}
