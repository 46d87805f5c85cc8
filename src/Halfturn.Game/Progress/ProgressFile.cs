using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Progress;

/// <summary>
/// Keeps the live progress record (<see cref="ProgressRecord.Instance"/>) in "progress.json" in the
/// data folder, with the save file's care and apart from it: whatever happens to this file, the save
/// is never read, written or reset because of it. It is read once a run, when the game scene is first
/// built, and written after each win that improved it, through the world's writer (atomic; in a window
/// in the background). A missing file is an empty record. A file that is damaged is kept beside the
/// new one as "progress.json.bad" and every level that could still be read is kept; one too large to
/// read is renamed aside. A file that exists but cannot be read (permission, an I/O error, not a
/// regular file, a symbolic link), or that a later build of the game wrote, is never written over:
/// the run keeps its progress in memory only. A write that fails is tried again with the next win and
/// at the end of the run (<see cref="SaveFailing"/> says so meanwhile). The rules are the save's,
/// <see cref="GuardedFile"/>'s.
/// </summary>
public static class ProgressFile
{
    public const string FileName = "progress.json";
    public const string UnreadableCopyName = FileName + UnreadableCopy.Suffix;

    /// <summary>The largest progress file read: a whole campaign's is a few kilobytes.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private static bool loaded;
    private static GuardedFile? file;

    static ProgressFile() => ClassWide.Register(() =>
    {
        loaded = false;
        file = null;
    });

    /// <summary>True once the file was found to be one this run must not write over.</summary>
    public static bool WritesBlocked => file?.WritesBlocked ?? false;

    /// <summary>Why the file is left untouched, or null.</summary>
    public static string? BlockedReason => file?.BlockedReason;

    /// <summary>True while the last write of the file failed.</summary>
    public static bool SaveFailing => file?.WriteFailing ?? false;

    /// <summary>True when levels won in this run are not on the disk: a write failed, or the file is
    /// left untouched and a win improved the record.</summary>
    public static bool HasUnsavedProgress => file?.Unsaved ?? false;

    /// <summary>The file and its rules, for the running world's data folder; null without one.</summary>
    public static GuardedFile? File
    {
        get
        {
            if (GetFilePath() is not { } path)
            {
                return null;
            }

            return file is not null && file.Path == path ? file : file = new GuardedFile(path, MaxFileBytes);
        }
    }

    /// <summary>The file's path, or null for a world with no data folder.</summary>
    public static string? GetFilePath() => Runtime.World.DataPath is { } folder ? Path.Combine(folder, FileName) : null;

    /// <summary>Reads the file into a new live record, once a run (later calls do nothing).</summary>
    public static void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        ProgressRecord.Instance = new ProgressRecord();
        if (File is not { } guarded)
        {
            return;
        }

        var path = guarded.Path;
        var log = Runtime.Log;
        Runtime.World.Files.WaitFor(path);
        if (guarded.RemoveStaleTemporary(out var leftAlone))
        {
            log.Info($"Removed the temporary file an interrupted write of the progress left behind ({Path.GetFileName(AtomicFile.TemporaryPath(path))})");
        }

        foreach (var stranger in leftAlone)
        {
            log.Error($"Progress file's temporary name holds {stranger}, which is not the game's; it is left as it is and writes use another name");
        }

        // What can be read is kept whatever the verdict; a file of a later version is used as far as it
        // goes but never written.
        ProgressRead? read = null;
        var opening = guarded.Open(file =>
        {
            read = ProgressJson.Parse(file.Bytes);
            if (!file.TryGetText(out _))
            {
                read.Problems.Insert(0, "the text is not valid UTF-8");
            }

            ProgressRecord.Instance = read.Record;
            return read.IsNewer || read.IsClean ? null : string.Join("; ", read.Problems);
        });

        switch (opening.Verdict)
        {
            case FileVerdict.Fresh:
                return; // nothing won yet: the first win writes it
            case FileVerdict.Use when read!.IsNewer:
                Block(path, $"a later version of the game wrote it (version {read.Version})");
                return;
            case FileVerdict.Use:
                log.Info($"Progress loaded: {Levels(read.Record.Count)} won");
                return;
            case FileVerdict.Replace when opening.NotRead:
                log.Error($"Progress file could not be read ({opening.Problem}); starting with no levels won, the old file is kept as {UnreadableCopyName}");
                return;
            case FileVerdict.Replace:
                log.Error($"Progress file could not be read in full ({opening.Problem}); {Levels(read!.Record.Count)} kept, the old file is kept as {UnreadableCopyName}");
                Save();
                return;
            case FileVerdict.LeaveUntouched:
                LeftUntouched(path, opening.KeepError is null ? opening.Problem! : $"{opening.Problem}, and it cannot be kept aside ({opening.KeepError})");
                return;
        }
    }

    /// <summary>Writes the live record (nothing while the file is left untouched, or without a data
    /// folder). A failed write is logged; the record stays in memory and the next win writes it again.</summary>
    public static void Save()
    {
        if (File is not { } guarded)
        {
            return;
        }

        var log = Runtime.Log;
        guarded.Write(Runtime.World.Files, ProgressJson.Write(ProgressRecord.Instance), error =>
        {
            if (error is not null)
            {
                log.Error($"Progress file could not be written ({error.Message}); the levels won are kept in memory and written again with the next win");
                return;
            }

            log.Info("Progress saved.");
        });
    }

    /// <summary>At the end of a run: a record whose last write failed is written once more.</summary>
    public static void SaveBeforeExit()
    {
        if (file is { WriteFailing: true, WritesBlocked: false })
        {
            Save();
        }
    }

    private static string Levels(int count) => count == 1 ? "1 level" : $"{count} levels";

    private static void Block(string path, string problem)
    {
        File?.Block(problem);
        LeftUntouched(path, problem);
    }

    private static void LeftUntouched(string path, string problem) =>
        Runtime.Log.Error($"Progress file {path} is left untouched: {problem}. The levels won in this run are kept in memory only; the file is not written until the game restarts");
}
