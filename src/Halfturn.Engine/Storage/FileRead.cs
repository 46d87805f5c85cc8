using System.Text;

namespace Halfturn.Engine;

/// <summary>The outcome of <see cref="RegularFile.Read"/>: the bytes, or why there are none.</summary>
public sealed class FileRead
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding LenientUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    internal FileRead(FileReadStatus status, byte[] bytes, string problem)
    {
        Status = status;
        Bytes = bytes;
        Problem = problem;
    }

    /// <summary>A read of bytes already in hand (tests and fuzzing feed the readers this way).</summary>
    public static FileRead FromBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return new FileRead(FileReadStatus.Read, bytes, string.Empty);
    }

    public FileReadStatus Status { get; }

    /// <summary>The content when <see cref="Status"/> is <see cref="FileReadStatus.Read"/>, else empty.</summary>
    public byte[] Bytes { get; }

    /// <summary>Why the file was not read ("is a FIFO, not a regular file"), or empty.</summary>
    public string Problem { get; }

    /// <summary>True when something is at the path that must not be replaced: it exists but could
    /// not be read for a reason other than its content.</summary>
    public bool IsUntouchable => Status is FileReadStatus.NotRegular or FileReadStatus.Unreadable;

    /// <summary>The content as text (a leading byte-order mark dropped). False when it is not valid
    /// UTF-8; <paramref name="text"/> then has the invalid bytes replaced.</summary>
    public bool TryGetText(out string text)
    {
        var span = Bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        try
        {
            text = StrictUtf8.GetString(span);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = LenientUtf8.GetString(span);
            return false;
        }
    }
}
