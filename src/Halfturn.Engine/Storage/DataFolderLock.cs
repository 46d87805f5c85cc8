using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Halfturn.Engine;

/// <summary>
/// Holds the data folder for one run of the game: an exclusive advisory lock on "halfturn.lock" in
/// it, taken before anything is written there and kept until the run ends. The system lets go of it
/// when the process ends in any way (a crash or SIGKILL too), so a lock never outlives its game. A
/// second copy on the same folder finds it held and must not write anything there: two copies would
/// each write their own progress over the other's.
/// </summary>
/// <remarks>
/// The lock file holds the number of the process that holds it, for the message a second copy
/// gives. A symbolic link or anything else that is not a regular file at the lock file's name is left
/// as it is; the folder itself is locked instead (<see cref="Notes"/> says so).
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "halfturn.lock";

    // Private: the file only says which process holds the folder.
    private const int LockFileMode = 0x180;

    private readonly SafeFileHandle? handle;
    private readonly FileStream? portable;
    private readonly List<string> notes = new();

    private DataFolderLock(string folder, SafeFileHandle? handle, string? note, FileStream? portable = null)
    {
        Folder = folder;
        this.handle = handle;
        this.portable = portable;
        if (note is not null)
        {
            notes.Add(note);
        }
    }

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>What is worth a log line about how the folder was taken (once the log is open).</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>Takes the lock on <paramref name="folder"/> (which must exist). Throws a
    /// <see cref="DataFolderException"/> with <see cref="DataFolderException.InUse"/> set when another
    /// process holds it, and a plain one when it cannot be taken.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!OperatingSystem.IsLinux())
        {
            return AcquirePortably(folder);
        }

        var path = Path.Combine(folder, FileName);
        int fd = PosixFiles.OpenOrCreate(path, LockFileMode, out int errno);
        if (fd < 0)
        {
            // A link fails as a loop, a folder as a folder, a FIFO with nobody at it as no device.
            return errno is PosixFiles.ELOOP or 21 or 6
                ? LockFolderItself(folder, $"{path} is not a regular file (it is {(errno == PosixFiles.ELOOP ? "a symbolic link" : errno == 21 ? "a folder" : "a FIFO")}); it is left as it is and the folder itself is locked instead")
                : throw Unusable(folder, PosixFiles.Describe(errno));
        }

        var file = new SafeFileHandle(fd, ownsHandle: true);
        var kind = PosixFiles.KindOf(fd, out _);
        if (kind != FileKind.Regular)
        {
            file.Dispose();
            return LockFolderItself(folder, $"{path} is not a regular file (it is {RegularFile.Describe(kind)}); it is left as it is and the folder itself is locked instead");
        }

        int result = PosixFiles.TryLock(fd);
        if (result != 0)
        {
            string holder = result == PosixFiles.EAGAIN ? Holder(file) : string.Empty;
            file.Dispose();
            throw result == PosixFiles.EAGAIN ? InUse(folder, holder) : Unusable(folder, PosixFiles.Describe(result));
        }

        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            RandomAccess.SetLength(file, 0);
            RandomAccess.Write(file, pid, 0);
        }
        catch (IOException)
        {
            // The number is only for a second copy's message; the lock holds without it.
        }

        return new DataFolderLock(folder, file, null);
    }

    internal void AddNote(string note) => notes.Add(note);

    /// <summary>Lets go of the folder (the system does so as well when the process ends).</summary>
    public void Dispose()
    {
        handle?.Dispose();
        portable?.Dispose();
    }

    // Elsewhere .NET's own sharing does it: an open file no other may share (on Windows a sharing
    // lock, on macOS the same advisory lock), also let go when the process ends.
    internal static DataFolderLock AcquirePortably(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            return new DataFolderLock(folder, null, null, stream);
        }
        catch (IOException e) when (e.HResult is unchecked((int)0x80070020) or PosixFiles.EAGAIN or 35)
        {
            // A sharing violation (Windows), or the lock refused (EWOULDBLOCK: 11 on Linux, 35 on macOS).
            throw InUse(folder, string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(folder, e.Message);
        }
    }

    private static DataFolderLock LockFolderItself(string folder, string note)
    {
        int fd = PosixFiles.OpenFolder(folder, out int errno);
        if (fd < 0)
        {
            throw Unusable(folder, PosixFiles.Describe(errno));
        }

        var dir = new SafeFileHandle(fd, ownsHandle: true);
        int result = PosixFiles.TryLock(fd);
        if (result != 0)
        {
            dir.Dispose();
            throw result == PosixFiles.EAGAIN ? InUse(folder, string.Empty) : Unusable(folder, PosixFiles.Describe(result));
        }

        return new DataFolderLock(folder, dir, note);
    }

    private static DataFolderException Unusable(string folder, string why) => new($"data folder {folder} is not usable: it cannot be locked ({why})");

    private static DataFolderException InUse(string folder, string holder) => new(
        $"the data folder {folder} is in use by another copy of the game{holder}. Two copies on one folder would write over each other's progress: quit the other copy first, or give this one a folder of its own with --data-dir DIR",
        inUse: true);

    // " (process 1234)" from the lock file, or nothing when it says nothing sensible.
    private static string Holder(SafeFileHandle file)
    {
        try
        {
            var buffer = new byte[16];
            int n = RandomAccess.Read(file, buffer, 0);
            var text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0
                ? string.Create(CultureInfo.InvariantCulture, $" (process {pid})")
                : string.Empty;
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }
}
