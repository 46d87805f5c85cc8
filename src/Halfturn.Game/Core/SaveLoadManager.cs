using System.Security.Cryptography;
using System.Text;
using Halfturn.Engine;
using Newtonsoft.Json;

namespace Halfturn.Game.Core;

/// <summary>
/// Keeps the live save record in "SaveFile.json" in the data folder, guarded by a SHA-256 digest of
/// its values. A file whose digest does not match is replaced by a fresh record. A file that cannot be
/// read as the record is handled the same way (it is kept beside the new one as "SaveFile.json.bad"
/// and the log says why). Writes are atomic, so a crash mid-write never leaves a truncated file.
/// </summary>
public static class SaveLoadManager
{
    public const string FileName = "SaveFile.json";
    public const string UnreadableCopyName = FileName + ".bad";

    public static string GetFilePath() => Path.Combine(Runtime.World.DataPath ?? throw new InvalidOperationException("the world has no data folder"), FileName);

    /// <summary>The indented JSON of the digest copy of the live record.</summary>
    public static string JsonConvertor() => JsonText.Write(SaveData.Instance.ClassObject());

    /// <summary>SHA-256 of the text followed by the live record's note, as uppercase hexadecimal bytes
    /// without leading zeros (0x0A → "A").</summary>
    public static string GetHashedData(string gamedatacontents)
    {
        var bytes = Encoding.UTF8.GetBytes(gamedatacontents + SaveData.Instance.Note);
        var digest = SHA256.HashData(bytes);
        var sb = new StringBuilder(64);
        foreach (var b in digest)
        {
            sb.Append(b.ToString("X", System.Globalization.CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    /// <summary>Writes the live record with a fresh digest. A failed write is logged as an error and
    /// the game goes on with the live record.</summary>
    public static void SaveGame()
    {
        var record = SaveData.Instance;
        record.hashedSaveData = GetHashedData(JsonConvertor());
        var text = JsonText.Write(record);
        try
        {
            AtomicFile.WriteAllText(GetFilePath(), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Save file could not be written ({e.Message}); progress is kept in memory and saved again on the next change");
            return;
        }

        Runtime.Log.Info("Saving Complete.");
    }

    /// <summary>Loads the file into the live record, or creates it from the live record.</summary>
    public static void LoadGame()
    {
        var path = GetFilePath();
        if (!File.Exists(path))
        {
            SaveGame();
            Runtime.Log.Info("Loading Complete.");
            return;
        }

        string? problem = null;
        bool matches = false;
        try
        {
            var text = File.ReadAllText(path);
            JsonText.Populate(text, SaveData.Instance);
            problem = Validate(SaveData.Instance);
            if (problem is null)
            {
                matches = string.Equals(GetHashedData(JsonConvertor()), SaveData.Instance.hashedSaveData, StringComparison.Ordinal);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem is not null)
        {
            Runtime.Log.Error($"Save file could not be read ({problem}); starting a fresh record, the old file is kept as {UnreadableCopyName}");
            KeepUnreadableCopy(path);
        }

        if (!matches)
        {
            SaveData.Instance = new SaveData();
            ResetSavedGame();
            SaveGame();
        }

        Runtime.Log.Info("Loading Complete.");
    }

    /// <summary>Replaces an existing file by a fresh record; without a file it does nothing at all.</summary>
    public static void ResetSavedGame()
    {
        var path = GetFilePath();
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Save file could not be deleted ({e.Message}); it is overwritten instead");
        }

        SaveData.Instance = new SaveData();
        SaveGame();
        Runtime.Log.Info("Save File was reset.");
    }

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

    private static void KeepUnreadableCopy(string path)
    {
        try
        {
            File.Copy(path, Path.Combine(Path.GetDirectoryName(path)!, UnreadableCopyName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"The unreadable save file could not be kept: {e.Message}");
        }
    }
}
