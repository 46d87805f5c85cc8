using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Halfturn.Engine;

/// <summary>
/// Reads files that come from outside the program (the save, the preferences, a replay script): only
/// a regular file is opened, never more than a limit that fits its format is read, and a FIFO, a
/// device or a folder at the path is refused without waiting on it. Nothing here throws for a bad
/// file: the outcome says what was found. The game's own files in its data folder are read without
/// following a link (<see cref="ReadOwn"/>): a link there is refused as not a regular file, so the
/// game never reads, keeps aside or replaces whatever it points at.
/// </summary>
public static class RegularFile
{
    /// <summary>Reads a file named from outside (a script on the command line): a link is followed.</summary>
    public static FileRead Read(string path, long limit) => Read(path, limit, followLinks: true);

    /// <summary>Reads one of the game's own files: a link at the path is refused, not followed.</summary>
    public static FileRead ReadOwn(string path, long limit) => Read(path, limit, followLinks: false);

    private static FileRead Read(string path, long limit, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        try
        {
            return OperatingSystem.IsLinux() ? ReadOnLinux(path, limit, followLinks) : ReadPortably(path, limit, followLinks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e.Message);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            // A path the system cannot even name (a NUL in it, say) holds nothing to read.
            return new FileRead(FileReadStatus.Missing, Array.Empty<byte>(), e.Message);
        }
    }

    /// <summary>What is at the path, following links; <see cref="FileKind.None"/> when nothing is (or
    /// it cannot be looked at). A file about to be appended to is checked with this, since opening a
    /// FIFO for writing waits for a reader.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (OperatingSystem.IsLinux())
            {
                return PosixFiles.KindOf(path, out _, out _);
            }

            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.None;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return FileKind.None;
        }
    }

    /// <summary>What the name itself is, not following a link (a link is <see cref="FileKind.SymbolicLink"/>);
    /// <see cref="FileKind.None"/> when nothing is there.</summary>
    public static FileKind EntryKind(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (!OperatingSystem.IsLinux())
            {
                var info = new FileInfo(path);
                return info.LinkTarget is not null ? FileKind.SymbolicLink : Directory.Exists(path) ? FileKind.Folder : info.Exists ? FileKind.Regular : FileKind.None;
            }

            return PosixFiles.KindOf(path, followLinks: false, out _, out _, out _);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return FileKind.None;
        }
    }

    /// <summary>A short description of what is at the path, for a message ("a FIFO").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "not a regular file",
    };

    private static FileRead ReadOnLinux(string path, long limit, bool followLinks)
    {
        var kind = PosixFiles.KindOf(path, followLinks, out long size, out _, out int errno);
        if (kind == FileKind.None)
        {
            return errno == PosixFiles.ENOENT
                ? new FileRead(FileReadStatus.Missing, Array.Empty<byte>(), string.Empty)
                : Unreadable(PosixFiles.Describe(errno));
        }

        if (kind != FileKind.Regular)
        {
            return NotRegular(kind);
        }

        if (size > limit)
        {
            return TooLarge(size, limit);
        }

        int fd = PosixFiles.OpenForReading(path, followLinks, out errno);
        if (fd < 0)
        {
            return errno switch
            {
                PosixFiles.ENOENT => new FileRead(FileReadStatus.Missing, Array.Empty<byte>(), string.Empty),
                PosixFiles.ELOOP when !followLinks => NotRegular(FileKind.SymbolicLink),
                _ => Unreadable(PosixFiles.Describe(errno)),
            };
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        // The path may have been swapped between the look and the open: check what was opened.
        kind = PosixFiles.KindOf(fd, out size);
        if (kind != FileKind.Regular)
        {
            return NotRegular(kind);
        }

        return size > limit ? TooLarge(size, limit) : ReadBounded(handle, limit);
    }

    private static FileRead ReadPortably(string path, long limit, bool followLinks)
    {
        if (!followLinks && new FileInfo(path).LinkTarget is not null)
        {
            return NotRegular(FileKind.SymbolicLink);
        }

        if (Directory.Exists(path))
        {
            return NotRegular(FileKind.Folder);
        }

        if (!File.Exists(path))
        {
            return new FileRead(FileReadStatus.Missing, Array.Empty<byte>(), string.Empty);
        }

        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long size = RandomAccess.GetLength(handle);
        return size > limit ? TooLarge(size, limit) : ReadBounded(handle, limit);
    }

    // Reads to the end but never past the limit: a file that grows (or a system file that reports no
    // size) cannot make the read unbounded.
    private static FileRead ReadBounded(SafeFileHandle handle, long limit)
    {
        var buffer = new byte[(int)Math.Min(limit + 1, 64 * 1024)];
        using var content = new MemoryStream();
        long offset = 0;
        while (true)
        {
            int n = RandomAccess.Read(handle, buffer, offset);
            if (n == 0)
            {
                break;
            }

            offset += n;
            if (offset > limit)
            {
                return TooLarge(offset, limit);
            }

            content.Write(buffer, 0, n);
        }

        return new FileRead(FileReadStatus.Read, content.ToArray(), string.Empty);
    }

    private static FileRead NotRegular(FileKind kind) =>
        new(FileReadStatus.NotRegular, Array.Empty<byte>(), $"it is {Describe(kind)}, not a regular file");

    private static FileRead TooLarge(long size, long limit) =>
        new(FileReadStatus.TooLarge, Array.Empty<byte>(), string.Create(CultureInfo.InvariantCulture, $"it is larger than {limit} bytes (at least {size})"));

    private static FileRead Unreadable(string why) => new(FileReadStatus.Unreadable, Array.Empty<byte>(), $"it cannot be read: {why}");
}
