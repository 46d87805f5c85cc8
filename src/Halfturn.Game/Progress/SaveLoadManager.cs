using System.Text;
using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Progress;

/// <summary>
/// Keeps the live save record in "SaveFile.json" in the data folder, guarded by a SHA-256 digest of
/// its values. A file whose digest does not match, or whose text cannot be read as the record, is
/// replaced by a fresh record; the old file is first kept beside it as "SaveFile.json.bad" (and the
/// log says why when it was not even a record). A file that exists but cannot be read for another
/// reason (permission, an I/O error, not a regular file, a symbolic link) is never replaced: the run
/// goes on in memory and the file is left as it is until the game restarts. Writes are atomic; one
/// that fails is tried again at the next change, at the next load and at the end of the run, and
/// <see cref="SaveFailing"/> says so meanwhile (the player sees a notice). The rules themselves are
/// <see cref="GuardedFile"/>'s.
/// </summary>
public static class SaveLoadManager
{
    public const string FileName = "SaveFile.json";
    public const string UnreadableCopyName = FileName + UnreadableCopy.Suffix;

    /// <summary>The largest save file read: the game's own are under a kilobyte.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private static GuardedFile? file;

    static SaveLoadManager() => ClassWide.Register(() => file = null);

    /// <summary>True once the file was found unreadable for a reason other than its content: it is
    /// not read or written again until the game restarts.</summary>
    public static bool WritesBlocked => file?.WritesBlocked ?? false;

    /// <summary>Why the file is left untouched, or null.</summary>
    public static string? BlockedReason => file?.BlockedReason;

    /// <summary>True while the last write of the save failed: the progress on screen is not on the
    /// disk yet (the file there still holds the last progress that was written).</summary>
    public static bool SaveFailing => file?.WriteFailing ?? false;

    /// <summary>True when progress of this run is not on the disk: a write failed, or the file is
    /// left untouched and something changed.</summary>
    public static bool HasUnsavedProgress => file?.Unsaved ?? false;

    /// <summary>The save file and its rules, for the running world's data folder.</summary>
    public static GuardedFile File
    {
        get
        {
            var path = GetFilePath();
            return file is not null && file.Path == path ? file : file = new GuardedFile(path, MaxFileBytes);
        }
    }

    public static string GetFilePath() => Path.Combine(Runtime.World.DataPath ?? throw new InvalidOperationException("the world has no data folder"), FileName);

    /// <summary>The indented JSON of the digest copy of the live record.</summary>
    public static string JsonConvertor() => JsonText.Write(SaveData.Instance.ClassObject());

    /// <summary>SHA-256 of the text followed by the live record's note, as uppercase hexadecimal bytes
    /// without leading zeros (0x0A → "A").</summary>
    public static string GetHashedData(string gamedatacontents) => Digest(gamedatacontents, SaveData.Instance.Note);

    /// <summary>The digest <paramref name="record"/> is stored with, from its own values and note: the
    /// live record plays no part, so a check beside a running game reads and writes files safely.</summary>
    public static string DigestOf(SaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return Digest(JsonText.Write(SaveData.ValuesOf(record)), record.Note);
    }

    private static string Digest(string text, string note)
    {
        var bytes = Encoding.UTF8.GetBytes(text + note);
        var digest = Sha256.Hash(bytes);
        var sb = new StringBuilder(64);
        foreach (var b in digest)
        {
            sb.Append(b.ToString("X", System.Globalization.CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    /// <summary>Writes the live record with a fresh digest (through the world's writer: in a window it
    /// reaches the disk in the background, and "Saving Complete." is logged once it has). A failed write
    /// is logged as an error and the game goes on with the live record, which later loads keep and
    /// write again. Nothing is written while the file is left untouched.</summary>
    public static void SaveGame()
    {
        var record = SaveData.Instance;
        record.hashedSaveData = DigestOf(record);
        var log = Runtime.Log;
        File.Write(Runtime.World.Files, AtomicFile.Encode(JsonText.Write(record)), error =>
        {
            if (error is not null)
            {
                log.Error($"Save file could not be written ({error.Message}); progress is kept in memory and saved again on the next change");
                return;
            }

            log.Info("Saving Complete.");
        });
    }

    /// <summary>At the end of a run: progress whose last write failed is written once more (the
    /// world's shutdown then waits for it). See <see cref="HasUnsavedProgress"/> afterwards.</summary>
    public static void SaveBeforeExit()
    {
        if (file is { WriteFailing: true, WritesBlocked: false })
        {
            SaveGame();
        }
    }

    /// <summary>Loads the file into the live record, or creates it from the live record.</summary>
    public static void LoadGame()
    {
        if (WritesBlocked)
        {
            return; // the live record is this run's progress; the file stays as it was found
        }

        // A write still on its way is finished first: the file read below is then the last one written.
        var save = File;
        var path = save.Path;
        Runtime.World.Files.WaitFor(path);
        if (save.Unsaved)
        {
            // The last write failed: the file is older than the live record, which must not be lost.
            SaveGame();
            Runtime.Log.Info("Loading Complete.");
            return;
        }

        if (save.RemoveStaleTemporary(out var leftAlone))
        {
            Runtime.Log.Info($"Removed the temporary file an interrupted save left behind ({Path.GetFileName(AtomicFile.TemporaryPath(path))})");
        }

        foreach (var stranger in leftAlone)
        {
            Runtime.Log.Error($"Save file's temporary name holds {stranger}, which is not the game's; it is left as it is and saves use another name");
        }

        // A digest that does not match its values is replaced without a line; any other damage is said.
        bool digestOnly = false;
        var opening = save.Open(read =>
        {
            string? problem = ReadRecord(read, out bool matches);
            digestOnly = problem is null && !matches;
            return problem ?? (matches ? null : "its digest does not match its values");
        });

        switch (opening.Verdict)
        {
            case FileVerdict.Fresh:
                SaveGame();
                Runtime.Log.Info("Loading Complete.");
                return;
            case FileVerdict.Use:
                Runtime.Log.Info("Loading Complete.");
                return;
            case FileVerdict.Replace:
                if (!digestOnly)
                {
                    LogReplaced(opening.Problem!);
                }

                Replace();
                return;
            default:
                if (!opening.NotRead)
                {
                    // What was read of a file that cannot be kept is not this run's progress.
                    SaveData.Instance = new SaveData();
                }

                LeftUntouched(path, opening.KeepError is null ? opening.Problem! : $"{opening.Problem}, and it cannot be kept aside ({opening.KeepError})");
                return;
        }
    }

    /// <summary>Replaces an existing file by a fresh record; without a file (or while the file is
    /// left untouched) it does nothing at all.</summary>
    public static void ResetSavedGame()
    {
        var path = GetFilePath();
        Runtime.World.Files.WaitFor(path);
        if (WritesBlocked || RegularFile.EntryKind(path) != FileKind.Regular)
        {
            return; // nothing there, or something that is not the game's to delete (a link, say)
        }

        try
        {
            System.IO.File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Save file could not be deleted ({e.Message}); it is overwritten instead");
        }

        SaveData.Instance = new SaveData();
        SaveGame();
        Runtime.Log.Info("Save File was reset.");
    }

    /// <summary>Starts afresh: a new record replaces the live one and the file, and is saved once more
    /// (the reset writes the fresh record when there was a file, then this write): a damaged file
    /// replaced, the developer's reset.</summary>
    public static void StartAfresh()
    {
        SaveData.Instance = new SaveData();
        ResetSavedGame();
        SaveGame();
    }

    /// <summary>Reads the save file's text into the live record: the reason it is not a record (null
    /// when it is), and whether its digest matches its values.</summary>
    public static string? ReadRecord(FileRead read, out bool matches) => ReadRecord(read, SaveData.Instance, out matches);

    /// <summary>As <see cref="ReadRecord(FileRead, out bool)"/>, into <paramref name="into"/> instead of the live record.</summary>
    public static string? ReadRecord(FileRead read, SaveData into, out bool matches)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(into);
        matches = false;
        if (!read.TryGetText(out var text))
        {
            return "the text is not valid UTF-8";
        }

        try
        {
            JsonText.Populate(text, into);
        }
        catch (Exception e) when (e is OverflowException or FormatException or InvalidCastException or ArgumentException)
        {
            return e.Message;
        }

        var problem = Validate(into);
        if (problem is null)
        {
            matches = string.Equals(DigestOf(into), into.hashedSaveData, StringComparison.Ordinal);
        }

        return problem;
    }

    private static void LogReplaced(string problem) =>
        Runtime.Log.Error($"Save file could not be read ({problem}); starting a fresh record, the old file is kept as {UnreadableCopyName}");

    private static void Replace()
    {
        StartAfresh();
        Runtime.Log.Info("Loading Complete.");
    }

    // The file is blocked already (GuardedFile.Open does it); this says so.
    private static void LeftUntouched(string path, string problem) =>
        Runtime.Log.Error($"Save file {path} is left untouched: {problem}. Progress of this run is kept in memory only; the file is not written until the game restarts");

    // Values the game cannot run with, even under a matching digest.
    private static string? Validate(SaveData r)
    {
        if (r.Note is null || r.hashedSaveData is null)
        {
            return "a text member is null";
        }

        if (r.isTileSkinUnlocked is null || r.isPlatformSkinUnlocked is null || r.isHurdleSkinUnlocked is null || r.isSoundThemeUnlocked is null)
        {
            return "a skin list is null";
        }

        return null;
    }
}
