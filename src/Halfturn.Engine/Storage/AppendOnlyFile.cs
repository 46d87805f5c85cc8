using Microsoft.Win32.SafeHandles;

namespace Halfturn.Engine;

/// <summary>
/// Appends to one of the game's own files (a log of events), creating it when needed: never through
/// a symbolic link (<see cref="SymbolicLinkException"/>, the link left as it is), never waiting on a
/// FIFO, and only ever to a regular file.
/// </summary>
public static class AppendOnlyFile
{
    // A new file's bits before the umask, as File.Create gives them (0666).
    private const int NewFileMode = 0x1B6;

    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            using var portable = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            portable.Write(bytes);
            return;
        }

        int fd = PosixFiles.OpenForAppending(path, NewFileMode, out int errno);
        if (fd < 0)
        {
            // A link fails to open as a loop; a FIFO with nobody reading it, as having no device.
            throw errno switch
            {
                PosixFiles.ELOOP => new SymbolicLinkException(Path.GetFullPath(path)),
                6 => new IOException($"{path} is a FIFO, not a regular file"),
                _ => AtomicFile.Failure(errno, path),
            };
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = PosixFiles.KindOf(fd, out _);
        if (kind != FileKind.Regular)
        {
            throw new IOException($"{path} is {RegularFile.Describe(kind)}, not a regular file");
        }

        // The file is opened to append: the system writes at its end whatever the offset says.
        RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
    }
}
