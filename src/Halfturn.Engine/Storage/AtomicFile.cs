using System.Text;

namespace Halfturn.Engine;

/// <summary>
/// Replaces a file's whole content so that a crash or a power cut at any moment leaves either the
/// old or the new content, never a truncated mix: the content goes to a temporary file in the same
/// folder (".NAME.tmp"), is flushed to the disk, is renamed over the old file, and then the folder
/// itself is flushed so that the rename is on the disk too.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TemporaryPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full) ?? ".", "." + Path.GetFileName(full) + ".tmp");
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

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        var temp = TemporaryPath(path);
        try
        {
            // Whatever a crash left at the temporary path (even a FIFO or a link) goes first, so the
            // write below makes a new regular file and never follows or waits on anything.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushFolder(folder);
    }

    /// <summary>Removes the temporary file an interrupted write of <paramref name="path"/> left
    /// behind; true when there was one.</summary>
    public static bool RemoveStaleTemporary(string path)
    {
        var temp = TemporaryPath(path);
        if (!File.Exists(temp) && new FileInfo(temp).LinkTarget is null)
        {
            return false;
        }

        return TryDelete(temp);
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
