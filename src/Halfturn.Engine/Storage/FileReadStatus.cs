namespace Halfturn.Engine;

/// <summary>How an attempt to read a file ended.</summary>
public enum FileReadStatus
{
    /// <summary>The whole content was read.</summary>
    Read = 0,

    /// <summary>Nothing is at the path.</summary>
    Missing,

    /// <summary>Something is there but it is not a regular file (a folder, a FIFO, a device, a socket).</summary>
    NotRegular,

    /// <summary>A regular file larger than the limit for its format.</summary>
    TooLarge,

    /// <summary>A regular file that cannot be opened or read (permission, an I/O error).</summary>
    Unreadable,
}
