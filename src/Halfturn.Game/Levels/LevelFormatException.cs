namespace Halfturn.Game.Levels;

/// <summary>A level file that cannot be read; the message names the file and the line.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string sourceName, int line, string reason)
        : base($"{sourceName}, line {line}: {reason}")
    {
        SourceName = sourceName;
        Line = line;
        Reason = reason;
    }

    /// <summary>The file (or other source) the text came from.</summary>
    public string SourceName { get; }

    /// <summary>The 1-based line the problem was found on.</summary>
    public int Line { get; }

    /// <summary>What is wrong, without the file and line.</summary>
    public string Reason { get; }
}
