namespace Halfturn.Engine;

/// <summary>JSON text that cannot be read, or a value that does not fit where it is read into.</summary>
public sealed class JsonFormatException : FormatException
{
    public JsonFormatException(string message)
        : base(message)
    {
    }

    public JsonFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
