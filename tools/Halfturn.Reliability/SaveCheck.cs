using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Reliability;

/// <summary>
/// Reads what a run left in a data folder without changing anything: the save record (is it a whole
/// record the game wrote, with a matching digest?) and the preferences (do they read whole?). It
/// never touches the game's live record, so it is safe beside a game running in the same process.
/// </summary>
public static class SaveCheck
{
    /// <summary>Writes a save holding <paramref name="level"/> and <paramref name="coins"/> into
    /// <paramref name="folder"/>, as the game would.</summary>
    public static void WriteSave(string folder, int level, int coins)
    {
        var record = new SaveData { CurrentLevel = level, Currency = coins };
        record.hashedSaveData = SaveLoadManager.DigestOf(record);
        AtomicFile.WriteAllText(Path.Combine(folder, SaveLoadManager.FileName), JsonText.Write(record));
    }

    /// <summary>The level and coins of the save in <paramref name="folder"/>, or why it is not a record.</summary>
    public static (int Level, int Coins, string? Problem) ReadSave(string folder)
    {
        var read = RegularFile.Read(Path.Combine(folder, SaveLoadManager.FileName), SaveLoadManager.MaxFileBytes);
        if (read.Status != FileReadStatus.Read)
        {
            return (0, 0, $"the save cannot be read: {read.Status} {read.Problem}");
        }

        var record = new SaveData();
        var problem = SaveLoadManager.ReadRecord(read, record, out bool matches);
        if (problem is not null || !matches)
        {
            return (0, 0, problem ?? "the digest does not match the values");
        }

        return (record.CurrentLevel, record.Currency, null);
    }

    /// <summary>Null when the preferences in <paramref name="folder"/> read whole (or there are none).</summary>
    public static string? PreferencesProblem(string folder)
    {
        var read = RegularFile.Read(Path.Combine(folder, World.PreferencesFileName), PreferenceStore.MaxFileBytes);
        if (read.Status == FileReadStatus.Missing)
        {
            return null;
        }

        if (read.Status != FileReadStatus.Read || !read.TryGetText(out var text))
        {
            return $"the preferences cannot be read: {read.Status} {read.Problem}";
        }

        var file = PreferenceFile.Parse(text);
        return file.Problems.Count == 0 ? null : string.Join("; ", file.Problems);
    }

    /// <summary>Log lines that say something went wrong: any error line, a reset save, an exception.</summary>
    public static IEnumerable<string> Complaints(string log) => log.Split('\n').Where(l =>
        l.StartsWith("ERROR", StringComparison.Ordinal)
        || l.Contains("Save File was reset.", StringComparison.Ordinal)
        || l.Contains("Exception in", StringComparison.Ordinal));

    /// <summary>Log lines that say a file of the game's was found damaged or could not be written or
    /// read, or that game code threw: the faults a monkey run must never cause. (Other error lines are
    /// the game's own diagnostics, some of which are errors by design, such as a logout.)</summary>
    public static IEnumerable<string> Faults(string log) => log.Split('\n').Where(l =>
        l.Contains("Exception in", StringComparison.Ordinal)
        || (l.StartsWith("ERROR", StringComparison.Ordinal)
            && (l.Contains("Save file", StringComparison.Ordinal) || l.Contains("Preferences", StringComparison.Ordinal) || l.Contains("cannot be read", StringComparison.Ordinal) || l.Contains("cannot be written", StringComparison.Ordinal))));
}
