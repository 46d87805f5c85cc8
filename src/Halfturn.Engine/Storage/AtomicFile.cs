using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Halfturn.Engine;

/// <summary>
/// Replaces a file's whole content so that a crash or a power cut at any moment leaves either the
/// old or the new content, never a truncated mix: the content goes to a temporary file in the same
/// folder (".NAME.tmp"), is flushed to the disk, is renamed over the old file, and then the folder
/// itself is flushed so that the rename is on the disk too.
/// </summary>
/// <remarks>
/// Nothing here follows a symbolic link. A link standing at the path is somebody else's: the write is
/// refused (<see cref="SymbolicLinkException"/>) and the link left as it is. The temporary file is
/// only ever created new (never opened through a link, never a file already there); a regular file
/// at its name is what a crash left and is removed, while anything else there (a link, a FIFO, a
/// folder) is left alone and the next name is used (".NAME.1.tmp", …). The new file keeps the
/// permission bits of the one it replaces, so a private file stays private.
/// </remarks>
public static class AtomicFile
{
    /// <summary>How many temporary names a write tries before it gives up.</summary>
    public const int TemporaryNames = 4;

    // A new file's bits before the umask, as File.Create gives them (0666).
    private const int NewFileMode = 0x1B6;

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TemporaryPath(string path) => TemporaryPath(path, 0);

    /// <summary>The temporary name of that rank: ".NAME.tmp" first, then ".NAME.1.tmp" and on.</summary>
    public static string TemporaryPath(string path, int rank)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(rank);
        var full = Path.GetFullPath(path);
        var name = rank == 0 ? "." + Path.GetFileName(full) + ".tmp" : string.Create(CultureInfo.InvariantCulture, $".{Path.GetFileName(full)}.{rank}.tmp");
        return Path.Combine(Path.GetDirectoryName(full) ?? ".", name);
    }

    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Encode(text));
    }

    /// <summary>The bytes <see cref="WriteAllText"/> writes for <paramref name="text"/> (UTF-8, no mark).</summary>
    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Utf8.GetBytes(text);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, null);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    /// <param name="mode">The new file's permission bits, exactly; null keeps those of the file it
    /// replaces (a file that is new gets the usual 0666 less the umask).</param>
    /// <exception cref="SymbolicLinkException">A link stands at the path; nothing is written.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, int? mode)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsLinux())
        {
            WritePortably(full, bytes);
            FlushFolder(folder);
            return;
        }

        var kind = PosixFiles.KindOf(full, followLinks: false, out _, out int oldMode, out _);
        if (kind == FileKind.SymbolicLink)
        {
            throw new SymbolicLinkException(full);
        }

        int? exact = mode ?? (kind == FileKind.Regular ? oldMode : null);
        var (temp, handle) = CreateTemporary(full, exact ?? NewFileMode);
        try
        {
            using (var stream = new FileStream(handle, FileAccess.Write, bufferSize: 1))
            {
                if (exact is int bits)
                {
                    PosixFiles.SetMode((int)handle.DangerousGetHandle(), bits);
                }

                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // A rename replaces the name itself: whatever stands there now is never followed.
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushFolder(folder);
    }

    /// <summary>Removes the temporary files an interrupted write of <paramref name="path"/> left
    /// behind; true when there was one. Only regular files are removed: anything else at those
    /// names is not the game's and stays (see <see cref="StrangersAt"/>).</summary>
    public static bool RemoveStaleTemporary(string path)
    {
        bool removed = false;
        for (int rank = 0; rank < TemporaryNames; rank++)
        {
            var temp = TemporaryPath(path, rank);
            if (KindOf(temp) == FileKind.Regular)
            {
                removed |= TryDelete(temp);
            }
        }

        return removed;
    }

    /// <summary>What stands at the temporary names of <paramref name="path"/> that is not a regular
    /// file ("a symbolic link .NAME.tmp"), for a log line; empty when nothing does.</summary>
    public static IReadOnlyList<string> StrangersAt(string path)
    {
        var found = new List<string>();
        for (int rank = 0; rank < TemporaryNames; rank++)
        {
            var temp = TemporaryPath(path, rank);
            var kind = KindOf(temp);
            if (kind is not (FileKind.None or FileKind.Regular))
            {
                found.Add($"{RegularFile.Describe(kind)} {Path.GetFileName(temp)}");
            }
        }

        return found;
    }

    /// <summary>Flushes a folder's entries to the disk (Linux; elsewhere the rename is left to the system).</summary>
    public static void FlushFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (OperatingSystem.IsLinux())
        {
            PosixFiles.FlushFolder(folder);
        }
    }

    /// <summary>What is at the path, a link itself rather than what it points at.</summary>
    internal static FileKind KindOf(string path) => RegularFile.EntryKind(path);

    /// <summary>Throws the exception .NET would for a failed call on <paramref name="path"/>.</summary>
    internal static Exception Failure(int errno, string path) => errno switch
    {
        1 or 13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"{PosixFiles.Describe(errno)} : '{path}'"),
    };

    private static (string Path, SafeFileHandle Handle) CreateTemporary(string full, int mode)
    {
        for (int rank = 0; rank < TemporaryNames; rank++)
        {
            var temp = TemporaryPath(full, rank);
            for (int attempt = 0; attempt < 2; attempt++)
            {
                int fd = PosixFiles.CreateNew(temp, mode, out int errno);
                if (fd >= 0)
                {
                    return (temp, new SafeFileHandle(fd, ownsHandle: true));
                }

                if (errno != PosixFiles.EEXIST)
                {
                    throw Failure(errno, temp);
                }

                // A regular file here is what a crash left mid-write: it goes. Anything else is not
                // ours, so it stays and the next name is tried.
                if (attempt > 0 || KindOf(temp) != FileKind.Regular || !TryDelete(temp))
                {
                    break;
                }
            }
        }

        throw new IOException($"no temporary file can be made beside {Path.GetFileName(full)}: all {TemporaryNames} names are taken by things that are not the game's");
    }

    private static void WritePortably(string full, ReadOnlySpan<byte> bytes)
    {
        var temp = TemporaryPath(full);
        try
        {
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leaving a stray temporary file behind is harmless; the next write replaces it.
            return false;
        }
    }
}
