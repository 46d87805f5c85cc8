namespace Halfturn.Engine;

/// <summary>
/// One of the player's files in the data folder, and the rules that keep what is in it: read whole
/// up to a limit and never through a link (<see cref="RegularFile.ReadOwn"/>); the temporary files an
/// interrupted write left removed once, before the first read; a file that is there but cannot be
/// read for a reason other than its content left untouched for the run (<see cref="Block"/>); a
/// damaged one kept aside before anything replaces it (<see cref="KeepAside"/>, the history
/// <see cref="UnreadableCopy"/> keeps); writes atomic, and a failed one remembered until a later write
/// lands (<see cref="Unsaved"/>), so the owner can say so and try again. The owner decides what the
/// content means and what to tell the log. The save, the preferences and the cloud archive go by
/// these rules; so does any file of the player's that the game adds.
/// </summary>
public sealed class GuardedFile
{
    private bool cleaned;

    public GuardedFile(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        Path = path;
        MaxBytes = maxBytes;
    }

    public string Path { get; }

    public string Name => System.IO.Path.GetFileName(Path);

    /// <summary>The largest content read.</summary>
    public long MaxBytes { get; }

    /// <summary>True once the file was found there but unreadable for a reason other than its content
    /// (permission, an I/O error, not a regular file, a link): it is not written over this run.</summary>
    public bool WritesBlocked { get; private set; }

    /// <summary>Why the file is left untouched, or null.</summary>
    public string? BlockedReason { get; private set; }

    /// <summary>True while what is on the disk is older than what the owner asked to write: the last
    /// write failed, or one was asked for while writes are blocked.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>True while the last write failed (not merely blocked); cleared when one lands.</summary>
    public bool WriteFailing { get; private set; }

    /// <summary>Why the last write failed, or null.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Once a run, before the first read: removes what an interrupted write left at the
    /// temporary names. True when something was removed; <paramref name="leftAlone"/> names what is
    /// there that is not the game's (a link, a folder), which stays.</summary>
    public bool RemoveStaleTemporary(out IReadOnlyList<string> leftAlone)
    {
        if (cleaned)
        {
            leftAlone = Array.Empty<string>();
            return false;
        }

        cleaned = true;
        leftAlone = AtomicFile.StrangersAt(Path);
        return AtomicFile.RemoveStaleTemporary(Path);
    }

    /// <summary>Reads the file (a link at the path is refused as not a regular file).</summary>
    public FileRead Read() => RegularFile.ReadOwn(Path, MaxBytes);

    /// <summary>
    /// Reads the file and applies the rules, so that every owner decides the same way: nothing there
    /// is <see cref="FileVerdict.Fresh"/>; something there that cannot be read for a reason other than
    /// its content is left untouched (<see cref="Block"/>); a file too large, or whose content
    /// <paramref name="damage"/> finds damaged (it returns what is wrong, or null when the content is
    /// good), is kept aside and may be replaced, or, when it cannot be kept, is left untouched; a good
    /// one is <see cref="FileVerdict.Use"/>. The owner reads the content in <paramref name="damage"/>
    /// and says what it means in its own log lines.
    /// </summary>
    public FileOpening Open(Func<FileRead, string?> damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        var read = Read();
        string? problem;
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return new FileOpening(FileVerdict.Fresh, read, null, null);
            case FileReadStatus.NotRegular:
            case FileReadStatus.Unreadable:
                Block(read.Problem);
                return new FileOpening(FileVerdict.LeaveUntouched, read, read.Problem, null);
            case FileReadStatus.TooLarge:
                problem = read.Problem;
                break;
            default:
                problem = damage(read);
                if (problem is null)
                {
                    return new FileOpening(FileVerdict.Use, read, null, null);
                }

                break;
        }

        // Whatever is replaced is kept first; a file that cannot be kept is not replaced.
        if (KeepAside(read, out var keepError))
        {
            return new FileOpening(FileVerdict.Replace, read, problem, null);
        }

        Block($"{problem}, and it cannot be kept aside ({keepError})");
        return new FileOpening(FileVerdict.LeaveUntouched, read, problem, keepError);
    }

    /// <summary>Leaves the file untouched for the rest of the run.</summary>
    public void Block(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        WritesBlocked = true;
        BlockedReason = reason;
    }

    /// <summary>Keeps a damaged file aside before it is replaced: the bytes read are copied, or a file
    /// too large to copy is renamed. False (and why) when it cannot be kept: it must then not be replaced.</summary>
    public bool KeepAside(FileRead read, out string error)
    {
        ArgumentNullException.ThrowIfNull(read);
        return read.Status == FileReadStatus.TooLarge
            ? UnreadableCopy.MoveAside(Path, out error)
            : UnreadableCopy.Keep(Path, read.Bytes, out error);
    }

    /// <summary>Replaces the file's content through <paramref name="writer"/>; the outcome goes to
    /// <paramref name="done"/> after it is noted here. While writes are blocked nothing is written and
    /// false is returned (the content counts as unsaved).</summary>
    public bool Write(IFileWriter writer, byte[] bytes, Action<Exception?>? done = null)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(bytes);
        if (WritesBlocked)
        {
            Unsaved = true;
            return false;
        }

        writer.Write(Path, bytes, error =>
        {
            Unsaved = error is not null;
            WriteFailing = error is not null;
            WriteError = error?.Message;
            done?.Invoke(error);
        });
        return true;
    }
}
