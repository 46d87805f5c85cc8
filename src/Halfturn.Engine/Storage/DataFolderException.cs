namespace Halfturn.Engine;

/// <summary>The data folder cannot be found or written, or another copy of the game holds it.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public DataFolderException(string message, bool inUse)
        : base(message) => InUse = inUse;

    /// <summary>True when the folder is fine but another copy of the game is running on it.</summary>
    public bool InUse { get; }
}
