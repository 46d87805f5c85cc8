namespace Halfturn.Engine;

/// <summary>A script that cannot be run; the message starts with the line number (line 0: the file
/// itself, whose message says why it cannot be read).</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string message)
        : base(line > 0 ? $"line {line}: {message}" : message) => Line = line;

    public int Line { get; }
}
