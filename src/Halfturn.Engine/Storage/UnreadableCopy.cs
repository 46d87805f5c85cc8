namespace Halfturn.Engine;

/// <summary>
/// Keeps a damaged file beside the one that replaces it, as "NAME.bad", so that nothing the game
/// could not read is destroyed. A file that cannot be kept aside must not be replaced either.
/// </summary>
public static class UnreadableCopy
{
    public const string Suffix = ".bad";

    public static string PathFor(string path) => path + Suffix;

    /// <summary>Writes the bytes read from <paramref name="path"/> to its ".bad" copy.</summary>
    public static bool Keep(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        try
        {
            AtomicFile.WriteAllBytes(PathFor(path), bytes);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Renames <paramref name="path"/> to its ".bad" copy (for a file too large to copy).</summary>
    public static bool MoveAside(string path, out string error)
    {
        try
        {
            File.Move(path, PathFor(path), overwrite: true);
            AtomicFile.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
