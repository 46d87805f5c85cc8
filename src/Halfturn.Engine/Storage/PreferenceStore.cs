using System.Globalization;

namespace Halfturn.Engine;

/// <summary>
/// Key-value preferences: integers, floats and texts, each read with a default. Changes live in memory
/// and reach the file on <see cref="Save"/> (and when the application quits), written atomically.
/// A damaged file keeps every entry that can still be read, is kept aside as "NAME.bad" (with the
/// older damaged copies, <see cref="UnreadableCopy"/>) and gives one error line; a file that exists
/// but cannot be read at all (permission, not a regular file, a symbolic link) gives the defaults and
/// is left untouched for the run. The game goes on either way. The file's rules are
/// <see cref="GuardedFile"/>'s.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly GuardedFile? guarded;
    private bool dirty;

    /// <summary>Opens the store kept in <paramref name="path"/>, or an in-memory store when it is null.</summary>
    public PreferenceStore(string? path, Log log)
    {
        FilePath = path;
        this.log = log;
        guarded = path is null ? null : new GuardedFile(path, MaxFileBytes);
        Load();
    }

    /// <summary>The largest preferences file read: far more than the game ever writes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public string? FilePath { get; }

    /// <summary>True when a file exists that could not be read for a reason other than its content
    /// (permission, an I/O error, not a regular file): it is never written over during this run.</summary>
    public bool WritesBlocked => guarded?.WritesBlocked ?? false;

    /// <summary>True while the last write of the file failed (the values stay in memory, unsaved).</summary>
    public bool WriteFailing => guarded?.WriteFailing ?? false;

    /// <summary>Why the file was not read whole, or null.</summary>
    public string? Problem { get; private set; }

    public bool HasUnsavedChanges => dirty;

    /// <summary>What writes the file: at once unless a world hands over its own writer.</summary>
    internal IFileWriter Writer { get; set; } = new ImmediateFileWriter();

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    // A key holds one kind of value at a time: writing a kind drops the others under that key.
    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        dirty |= ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>Writes every entry to the file. A failed write is logged and the values stay in memory
    /// (unsaved, so the next save and the one at the end try again); a file left untouched for the run
    /// is not written (false). With a background writer the write is only asked for here: false then
    /// only says the file is left untouched, and a failure is logged when the writer reports it.</summary>
    public bool Save()
    {
        if (guarded is null)
        {
            dirty = false;
            return true;
        }

        if (WritesBlocked)
        {
            return false;
        }

        bool written = true;
        dirty = false;
        var path = guarded.Path;
        guarded.Write(Writer, AtomicFile.Encode(Serialize()), error =>
        {
            if (error is not null)
            {
                written = false;
                dirty = true;
                log.Error($"Preferences could not be written to {path}: {error.Message}");
            }
        });
        return written;
    }

    private string Serialize()
    {
        var json = new JsonWriter(indent: 2).StartObject();
        json.Name(PreferenceFile.IntSection).StartObject();
        foreach (var (key, value) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.Name(key).Value(value);
        }

        json.EndObject().Name(PreferenceFile.FloatSection).StartObject();
        foreach (var (key, value) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.Name(key).Value(value);
        }

        json.EndObject().Name(PreferenceFile.StringSection).StartObject();
        foreach (var (key, value) in strings.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.Name(key).Value(value);
        }

        return json.EndObject().EndObject() + "\n";
    }

    private void Load()
    {
        if (guarded is null || FilePath is null)
        {
            return;
        }

        if (guarded.RemoveStaleTemporary(out var leftAlone))
        {
            log.Info($"Removed the temporary file an interrupted write of {FilePath} left behind");
        }

        foreach (var stranger in leftAlone)
        {
            log.Error($"Preferences file's temporary name holds {stranger}, which is not the game's; it is left as it is and writes use another name");
        }

        string kept = "using defaults";
        var opening = guarded.Open(read =>
        {
            bool utf8 = read.TryGetText(out var text);
            var file = PreferenceFile.Parse(text);
            if (!utf8)
            {
                file.Problems.Insert(0, "the text is not valid UTF-8");
            }

            foreach (var p in file.Ints)
            {
                ints[p.Key] = p.Value;
            }

            foreach (var p in file.Floats)
            {
                floats[p.Key] = p.Value;
            }

            foreach (var p in file.Strings)
            {
                strings[p.Key] = p.Value;
            }

            if (file.Count > 0)
            {
                kept = string.Create(CultureInfo.InvariantCulture, $"kept the {file.Count} entries that could be read");
            }

            return file.Problems.Count == 0 ? null : string.Join("; ", file.Problems);
        });

        // Every entry that could be read is kept, whatever the verdict.
        switch (opening.Verdict)
        {
            case FileVerdict.Replace:
                Problem = opening.Problem;
                log.Error(opening.NotRead
                    ? $"Preferences file {FilePath} could not be read ({Problem}); using defaults, the old file is kept as {Path.GetFileName(FilePath)}{UnreadableCopy.Suffix}"
                    : $"Preferences file {FilePath} could not be read whole ({Problem}); {kept}, the old file is kept as {Path.GetFileName(FilePath)}{UnreadableCopy.Suffix}");
                break;
            case FileVerdict.LeaveUntouched when opening.KeepError is null:
                LeftUntouched(opening.Problem!);
                break;
            case FileVerdict.LeaveUntouched:
                // Without a copy the file is the only record of what was lost: it stays as it is.
                LeftUntouched(opening.NotRead
                    ? $"{opening.Problem}, and it cannot be kept aside ({opening.KeepError})"
                    : $"{opening.Problem}; {kept}, and it cannot be kept aside ({opening.KeepError})");
                break;
        }
    }

    private void LeftUntouched(string problem)
    {
        Problem = problem;
        log.Error($"Preferences file {FilePath} is left untouched: {problem}. The game uses the defaults and does not write the file this run");
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{ints.Count + floats.Count + strings.Count} preferences");
}
