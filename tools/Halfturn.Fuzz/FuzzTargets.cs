using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;

namespace Halfturn.Fuzz;

/// <summary>
/// The readers of files that come from outside, each fed raw bytes. A reader may refuse its input
/// in its own documented way (a format error, a reported problem); any other exception, a hang or a
/// crash is a finding. The corpus tests run the same targets over the inputs kept in
/// tools/Halfturn.Fuzz/findings and the seeds.
/// </summary>
public static class FuzzTargets
{
    public static readonly string[] Names = { "save", "preferences", "level", "script" };

    public static Action<byte[]> For(string name) => name switch
    {
        "save" => Save,
        "preferences" => Preferences,
        "level" => Level,
        "script" => Script,
        _ => throw new ArgumentException($"unknown target \"{name}\": use {string.Join(", ", Names)}", nameof(name)),
    };

    /// <summary>The save file's text read into a record and its digest checked, as a load does.</summary>
    public static void Save(byte[] bytes)
    {
        SaveData.Instance = new SaveData();
        var problem = SaveLoadManager.ReadRecord(FileReadFor(bytes), out bool matches);
        if (problem is null && !matches)
        {
            // A readable record with the wrong digest: the copy the digest covers must still be writable.
            _ = SaveLoadManager.JsonConvertor();
        }
    }

    /// <summary>The preferences file read member by member.</summary>
    public static void Preferences(byte[] bytes)
    {
        FileReadFor(bytes).TryGetText(out var text);
        _ = PreferenceFile.Parse(text);
    }

    /// <summary>A level file: a level, or a format error naming its line.</summary>
    public static void Level(byte[] bytes)
    {
        FileReadFor(bytes).TryGetText(out var text);
        try
        {
            var level = LevelFile.Parse(text, 1, "level01.txt");
            _ = LevelSolver.Simulate(level, level.Solution);
            _ = LevelFile.Write(level);
        }
        catch (LevelFormatException)
        {
        }
    }

    /// <summary>A replay script: its events, or the first bad line.</summary>
    public static void Script(byte[] bytes)
    {
        FileReadFor(bytes).TryGetText(out var text);
        try
        {
            _ = InputScript.Parse(text, "/tmp");
        }
        catch (ScriptException)
        {
        }
    }

    private static FileRead FileReadFor(byte[] bytes) => FileRead.FromBytes(bytes);
}
