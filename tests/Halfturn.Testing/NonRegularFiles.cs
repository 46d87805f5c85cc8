using System.Runtime.InteropServices;

namespace Halfturn.Testing;

/// <summary>Puts things that are not regular files where a program expects one: a FIFO (reading it
/// would wait for a writer forever), a link to an endless device, a folder.</summary>
public static partial class NonRegularFiles
{
    /// <summary>The kinds the table tests go through.</summary>
    public static readonly string[] Kinds = { "fifo", "folder", "link to /dev/zero" };

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(System.IO.Path.Combine(path, "inside"), "x");
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentException($"unknown kind {kind}", nameof(kind));
        }
    }

    /// <summary>True when <paramref name="path"/> still is the <paramref name="kind"/> made there.</summary>
    public static bool StillThere(string kind, string path) => kind switch
    {
        "fifo" => new FileInfo(path).LinkTarget is null && TypeOf(path) == 0x1000,
        "folder" => Directory.Exists(path) && File.Exists(System.IO.Path.Combine(path, "inside")),
        "link to /dev/zero" => new FileInfo(path).LinkTarget == "/dev/zero",
        _ => false,
    };

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x1A4) != 0)
        {
            throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
        }
    }

    // .NET does not tell a FIFO from an empty file: open it without waiting and ask the system.
    private static int TypeOf(string path)
    {
        int fd = open(path, 0x800 | 0x80000, 0);
        if (fd < 0)
        {
            return -1;
        }

        try
        {
            return statx(fd, string.Empty, 0x1000, 1, out var buffer) == 0 ? buffer.Mode & 0xF000 : -1;
        }
        finally
        {
            _ = close(fd);
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, out StatxBuffer buffer);

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;
    }
}
