using System.Globalization;

namespace Halfturn.Engine;

/// <summary>
/// Keeps a damaged file beside the one that replaces it, so that nothing the game could not read is
/// destroyed: the newest copy is "NAME.bad", older ones move on to "NAME.bad.1" … "NAME.bad.4", and
/// the oldest of <see cref="Kept"/> is dropped when another comes. A copy keeps the permission bits
/// of the file it came from (a private file stays private). The one place every file of the game
/// keeps its damaged copies by (the save, the preferences, the cloud archive).
/// </summary>
/// <remarks>
/// Only regular files are moved on or dropped. Anything else at one of the copies' names (a
/// symbolic link, a folder) is not the game's: it is left as it is and no copy is made, and a file
/// that cannot be kept aside must not be replaced either, so the caller then leaves it untouched.
/// </remarks>
public static class UnreadableCopy
{
    public const string Suffix = ".bad";

    /// <summary>How many damaged copies of one file are kept.</summary>
    public const int Kept = 5;

    // The bits a copy gets when the file it came from cannot be looked at: private.
    private const int PrivateMode = 0x180;

    /// <summary>The newest copy, "NAME.bad".</summary>
    public static string PathFor(string path) => PathFor(path, 0);

    /// <summary>The copy of that age: 0 the newest ("NAME.bad"), then "NAME.bad.1" and on.</summary>
    public static string PathFor(string path, int age)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(age);
        return age == 0 ? path + Suffix : string.Create(CultureInfo.InvariantCulture, $"{path}{Suffix}.{age}");
    }

    /// <summary>Writes the bytes read from <paramref name="path"/> to its newest copy, with the
    /// permission bits <paramref name="path"/> has; the older copies move on.</summary>
    public static bool Keep(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            int mode = ModeOf(path);
            if (!MakeRoom(path, out error))
            {
                return false;
            }

            AtomicFile.WriteAllBytes(PathFor(path), bytes, mode);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Renames <paramref name="path"/> to its newest copy (for a file too large to copy);
    /// the older copies move on.</summary>
    public static bool MoveAside(string path, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var kind = AtomicFile.KindOf(path);
            if (kind != FileKind.Regular)
            {
                error = $"{Path.GetFileName(path)} is {RegularFile.Describe(kind)}, not a regular file";
                return false;
            }

            if (!MakeRoom(path, out error))
            {
                return false;
            }

            File.Move(path, PathFor(path), overwrite: true);
            AtomicFile.FlushFolder(Folder(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Frees the newest copy's name: the oldest copy goes, each other one moves on by one.</summary>
    private static bool MakeRoom(string path, out string error)
    {
        for (int age = 0; age < Kept; age++)
        {
            var kind = AtomicFile.KindOf(PathFor(path, age));
            if (kind is not (FileKind.None or FileKind.Regular))
            {
                error = $"{Path.GetFileName(PathFor(path, age))} is {RegularFile.Describe(kind)}, which is left as it is";
                return false;
            }
        }

        var oldest = PathFor(path, Kept - 1);
        if (AtomicFile.KindOf(oldest) == FileKind.Regular)
        {
            File.Delete(oldest);
        }

        for (int age = Kept - 2; age >= 0; age--)
        {
            var copy = PathFor(path, age);
            if (AtomicFile.KindOf(copy) == FileKind.Regular)
            {
                File.Move(copy, PathFor(path, age + 1), overwrite: false);
            }
        }

        error = string.Empty;
        return true;
    }

    private static int ModeOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return PrivateMode;
        }

        return PosixFiles.KindOf(path, followLinks: false, out _, out int mode, out _) == FileKind.Regular ? mode : PrivateMode;
    }

    private static string Folder(string path) => Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
}
