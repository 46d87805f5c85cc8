namespace Halfturn.Engine;

/// <summary>A script line that cannot be run; the message starts with the line number.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string message)
        : base($"line {line}: {message}") => Line = line;

    public int Line { get; }
}
