using System.Runtime.InteropServices;

namespace Halfturn.Engine;

/// <summary>
/// The few Linux calls .NET does not offer: the type of a file before opening it (opening a FIFO for
/// reading waits for a writer forever), opening without blocking or without following a link,
/// creating a file only where nothing is, permission bits, an advisory lock, and flushing a folder
/// so that a rename in it survives a power cut. Only called on Linux.
/// </summary>
internal static partial class PosixFiles
{
    public const int ENOENT = 2;
    public const int EAGAIN = 11;
    public const int EEXIST = 17;
    public const int ELOOP = 40;

    /// <summary>The bits of a mode that are permissions (and set-id and sticky bits).</summary>
    public const int PermissionBits = 0xFFF;

    // The same values on every Linux architecture .NET runs on.
    private const int O_RDONLY = 0;
    private const int O_WRONLY = 1;
    private const int O_RDWR = 2;
    private const int O_CREAT = 0x40;
    private const int O_EXCL = 0x80;
    private const int O_NOCTTY = 0x100;
    private const int O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800;
    private const int O_DIRECTORY = 0x10000;
    private const int O_NOFOLLOW = 0x20000;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_MODE = 0x2;
    private const uint STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    /// <summary>What a path is, following links; or the error number when it cannot be looked at.</summary>
    public static FileKind KindOf(string path, out long size, out int errno) => KindOf(path, followLinks: true, out size, out _, out errno);

    /// <summary>What a path is, the link itself when <paramref name="followLinks"/> is false, with its
    /// size and permission bits; or the error number when it cannot be looked at.</summary>
    public static FileKind KindOf(string path, bool followLinks, out long size, out int mode, out int errno)
    {
        if (Statx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_MODE | STATX_SIZE, out var buffer) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            size = 0;
            mode = 0;
            return FileKind.None;
        }

        errno = 0;
        size = (long)buffer.Size;
        mode = buffer.Mode & PermissionBits;
        return Kind(buffer.Mode);
    }

    /// <summary>Opens <paramref name="path"/> for reading without waiting on it; -1 and the error number on failure.</summary>
    public static int OpenForReading(string path, out int errno) => OpenForReading(path, followLinks: true, out errno);

    /// <summary>As <see cref="OpenForReading(string, out int)"/>; a link at the path fails with
    /// <see cref="ELOOP"/> unless <paramref name="followLinks"/>.</summary>
    public static int OpenForReading(string path, bool followLinks, out int errno) =>
        Call(Open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC | (followLinks ? 0 : O_NOFOLLOW), 0), out errno);

    /// <summary>Creates a new file for writing where nothing is: something already at the path, even a
    /// link to nowhere, fails with <see cref="EEXIST"/>. The permission bits are
    /// <paramref name="mode"/> less the process's umask.</summary>
    public static int CreateNew(string path, int mode, out int errno) =>
        Call(Open(path, O_WRONLY | O_CREAT | O_EXCL | O_NOFOLLOW | O_NOCTTY | O_CLOEXEC, mode), out errno);

    /// <summary>Opens a file for appending, creating it when needed, never through a link (<see cref="ELOOP"/>)
    /// and without waiting on a FIFO.</summary>
    public static int OpenForAppending(string path, int mode, out int errno) =>
        Call(Open(path, O_WRONLY | O_APPEND | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, mode), out errno);

    /// <summary>Opens a file for reading and writing, creating it when needed, never through a link.</summary>
    public static int OpenOrCreate(string path, int mode, out int errno) =>
        Call(Open(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, mode), out errno);

    /// <summary>Opens a folder (to lock it).</summary>
    public static int OpenFolder(string path, out int errno) =>
        Call(Open(path, O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0), out errno);

    /// <summary>Takes an exclusive advisory lock on an open file without waiting: 0, or the error
    /// number (<see cref="EAGAIN"/> when another open file holds it). The system drops it when the
    /// file is closed, also when the process dies.</summary>
    public static int TryLock(int fd) => Flock(fd, LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Sets an open file's permission bits exactly (the umask does not apply).</summary>
    public static void SetMode(int fd, int mode)
    {
        if (Fchmod(fd, mode & PermissionBits) != 0)
        {
            throw new IOException($"the permissions cannot be set: {Describe(Marshal.GetLastPInvokeError())}");
        }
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

    private static int Call(int fd, out int errno)
    {
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    private static FileKind Kind(ushort mode) => (mode & S_IFMT) switch
    {
        0x8000 => FileKind.Regular,
        0xA000 => FileKind.SymbolicLink,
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

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static partial int Fchmod(int fd, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, out StatxBuffer buffer);

    /// <summary>The kernel's struct statx (256 bytes, the same layout everywhere); only the type, mode and size are read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(40)]
        public ulong Size;
    }
}
