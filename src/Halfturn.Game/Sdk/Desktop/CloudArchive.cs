using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Sdk.Desktop;

/// <summary>
/// The desktop SDK's cloud archive: texts by version in "cloud-archive.json" in the data folder (two
/// spaces a level, versions in order). It is read whole at each request, once any write of it still
/// on its way has landed, and written through the world's writer (atomic; in a window in the
/// background). The rules are the save's (<see cref="GuardedFile.Open"/>): a missing file is an
/// empty archive; a damaged one counts as empty, is kept aside as "cloud-archive.json.bad" and
/// replaced by an empty archive at once (one too large to read is renamed aside); one that cannot be
/// kept aside, or that is there but cannot be read (permission, not a regular file, a link), is never
/// written over during the run.
/// </summary>
public static class CloudArchive
{
    public const string FileName = "cloud-archive.json";

    /// <summary>The largest archive read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static GuardedFile? file;

    static CloudArchive() => ClassWide.Register(() => file = null);

    /// <summary>The file and its rules, for the running world's data folder; null without one.</summary>
    public static GuardedFile? File
    {
        get
        {
            if (Runtime.World.DataPath is not { } folder)
            {
                return null;
            }

            var path = Path.Combine(folder, FileName);
            return file is not null && file.Path == path ? file : file = new GuardedFile(path, MaxFileBytes);
        }
    }

    /// <summary>The text archived under <paramref name="version"/>, or empty.</summary>
    public static string Get(string? version) => Read().TryGetValue(version ?? string.Empty, out var text) ? text : string.Empty;

    public static void Set(string? version, string? text)
    {
        var all = Read();
        all[version ?? string.Empty] = text ?? string.Empty;
        Write(all);
    }

    public static void Clear(string? version)
    {
        var all = Read();
        if (all.Remove(version ?? string.Empty))
        {
            Write(all);
        }
    }

    /// <summary>The archived texts by version; an unreadable file counts as empty (and says so).</summary>
    public static Dictionary<string, string> Read()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File is not { } archive)
        {
            return all;
        }

        var path = archive.Path;
        var log = Runtime.Log;
        Runtime.World.Files.WaitFor(path);
        if (archive.RemoveStaleTemporary(out var leftAlone))
        {
            log.Info($"Removed the temporary file an interrupted write of the cloud archive left behind ({Path.GetFileName(AtomicFile.TemporaryPath(path))})");
        }

        foreach (var stranger in leftAlone)
        {
            log.Error($"The cloud archive's temporary name holds {stranger}, which is not the game's; it is left as it is and writes use another name");
        }

        var opening = archive.Open(read => Parse(read, all));
        switch (opening.Verdict)
        {
            case FileVerdict.Replace:
                // Kept aside: what counts (nothing) replaces it at once, so a later read finds no damage to keep again.
                all.Clear();
                log.Error($"The cloud archive {path} cannot be read ({opening.Problem}); it counts as empty, the old file is kept as {FileName}{UnreadableCopy.Suffix}");
                if (!opening.NotRead)
                {
                    Write(all);
                }

                break;
            case FileVerdict.LeaveUntouched when opening.KeepError is null:
                // Something there that is no archive we can read is left as it is (never written over).
                log.Error($"The cloud archive {path} cannot be read ({opening.Problem}); it counts as empty");
                break;
            case FileVerdict.LeaveUntouched:
                all.Clear();
                log.Error($"The cloud archive {path} cannot be read ({opening.Problem}) and cannot be kept aside ({opening.KeepError}); it counts as empty and is not written over");
                break;
        }

        return all;
    }

    /// <summary>The archive's texts into <paramref name="all"/>; what is wrong with the content, or null.</summary>
    private static string? Parse(FileRead read, Dictionary<string, string> all)
    {
        if (!read.TryGetText(out var text))
        {
            return "the text is not valid UTF-8";
        }

        try
        {
            foreach (var (key, value) in JsonText.ParseObject(text).Members)
            {
                if (value.Kind == JsonKind.String)
                {
                    all[key] = (string)value.Value!;
                }
            }
        }
        catch (JsonFormatException e)
        {
            return e.Message;
        }

        return null;
    }

    private static void Write(Dictionary<string, string> all)
    {
        if (File is not { } archive)
        {
            return;
        }

        var json = new JsonWriter(indent: 2).StartObject();
        foreach (var (key, value) in all.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.Name(key).Value(value);
        }

        var path = archive.Path;
        var log = Runtime.Log;
        archive.Write(Runtime.World.Files, AtomicFile.Encode(json.EndObject() + "\n"), error =>
        {
            if (error is not null)
            {
                log.Error($"The cloud archive {path} cannot be written ({error.Message})");
            }
        });
    }
}
