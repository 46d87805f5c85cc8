using System.Runtime.InteropServices;

namespace Halfturn.Engine;

/// <summary>
/// The few Linux calls .NET does not offer: the type of a file before opening it (opening a FIFO for
/// reading waits for a writer forever), opening without blocking, and flushing a folder so that a
/// rename in it survives a power cut. Only called on Linux.
/// </summary>
internal static partial class PosixFiles
{
    public const int ENOENT = 2;

    // The same values on every Linux architecture .NET runs on.
    private const int O_RDONLY = 0;
    private const int O_NOCTTY = 0x100;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000;

    /// <summary>What a path is, following links; or the error number when it cannot be looked at.</summary>
    public static FileKind KindOf(string path, out long size, out int errno)
    {
        if (Statx(AT_FDCWD, path, 0, STATX_TYPE | STATX_SIZE, out var buffer) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            size = 0;
            return FileKind.None;
        }

        errno = 0;
        size = (long)buffer.Size;
        return Kind(buffer.Mode);
    }

    /// <summary>Opens <paramref name="path"/> for reading without waiting on it; -1 and the error number on failure.</summary>
    public static int OpenForReading(string path, out int errno)
    {
        int fd = Open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, 0);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>What an open file is.</summary>
    public static FileKind KindOf(int fd, out long size)
    {
        if (Statx(fd, string.Empty, AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, out var buffer) != 0)
        {
            size = 0;
            return FileKind.None;
        }

        size = (long)buffer.Size;
        return Kind(buffer.Mode);
    }

    /// <summary>Asks the disk to keep the folder's entries (a rename just made in it). Some file systems
    /// cannot flush a folder; like other careful stores, a refusal is not treated as a failed write.</summary>
    public static void FlushFolder(string folder)
    {
        int fd = Open(folder, O_RDONLY | O_CLOEXEC, 0);
        if (fd < 0)
        {
            return;
        }

        _ = Fsync(fd);
        _ = Close(fd);
    }

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    private static FileKind Kind(ushort mode) => (mode & S_IFMT) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.Fifo,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, out StatxBuffer buffer);

    /// <summary>The kernel's struct statx (256 bytes, the same layout everywhere); only the type and size are read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(40)]
        public ulong Size;
    }
}
