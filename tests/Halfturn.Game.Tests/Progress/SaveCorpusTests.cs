using System.Text;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Progress;

/// <summary>
/// The save loader over generated damaged files: nothing escapes, the record that comes out is the
/// saved one whole or a fresh one (never a mix), a file that is not the saved record is kept aside
/// byte for byte, and the file left behind loads cleanly.
/// </summary>
public class SaveCorpusTests
{
    private static SaveData Progress()
    {
        var r = new SaveData { Currency = 1250, HighScore = 3, CurrentLevel = 17, currentTileSkin = 4, currentPlatformSkin = 2 };
        r.isTileSkinUnlocked[4] = true;
        r.isPlatformSkinUnlocked[2] = true;
        return r;
    }

    private static byte[] ValidFile()
    {
        using var g = GameScenario.Fresh();
        SaveData.Instance = Progress();
        SaveLoadManager.SaveGame();
        return File.ReadAllBytes(g.SavePath);
    }

    private static string Values(SaveData r) => string.Join(
        ",",
        r.Currency,
        r.HighScore,
        r.CurrentLevel,
        r.currentTileSkin,
        r.currentPlatformSkin,
        r.currentHurdleSkin,
        r.currentSoundTheme,
        string.Concat(r.isTileSkinUnlocked.Select(b => b ? '1' : '0')),
        string.Concat(r.isPlatformSkinUnlocked.Select(b => b ? '1' : '0')),
        string.Concat(r.isHurdleSkinUnlocked.Select(b => b ? '1' : '0')),
        string.Concat(r.isSoundThemeUnlocked.Select(b => b ? '1' : '0')));

    /// <summary>Loads <paramref name="bytes"/> as the save file and checks the outcome; true when the
    /// saved progress came back.</summary>
    private static bool LoadAndCheck(string name, byte[] bytes)
    {
        using var g = GameScenario.Fresh();
        File.WriteAllBytes(g.SavePath, bytes);
        SaveData.Instance = new SaveData();
        var ex = Record.Exception(SaveLoadManager.LoadGame);
        Assert.True(ex is null, $"{name}: {ex}");
        Assert.False(SaveLoadManager.WritesBlocked, name);
        var got = Values(SaveData.Instance);
        bool saved = got == Values(Progress());
        Assert.True(saved || got == Values(new SaveData()), $"{name}: a mix of saved and fresh values: {got}");

        var bad = Path.Combine(g.DataPath, SaveLoadManager.UnreadableCopyName);
        if (saved)
        {
            Assert.False(File.Exists(bad), name);
        }
        else
        {
            Assert.True(File.Exists(bad), $"{name}: the replaced file was not kept");
            Assert.Equal(bytes, File.ReadAllBytes(bad));
        }

        // Whatever was decided, the file now on disk loads as it stands.
        g.Sink.Clear();
        SaveData.Instance = new SaveData();
        SaveLoadManager.LoadGame();
        Assert.Equal(new[] { "Loading Complete." }, g.Messages);
        Assert.Equal(got, Values(SaveData.Instance));
        return saved;
    }

    [Fact]
    public void The_valid_file_loads_as_saved()
    {
        Assert.True(LoadAndCheck("valid", ValidFile()));
    }

    [Fact]
    public void A_file_cut_at_any_byte_gives_a_fresh_record_and_keeps_the_cut_file()
    {
        var valid = ValidFile();
        int loaded = Corpus.Truncations(valid).Count(c => LoadAndCheck(c.Name, c.Bytes));

        // Only a cut inside the closing brace's trailing white space could still be the record.
        Assert.Equal(0, loaded);
    }

    [Fact]
    public void Byte_flips_and_invalid_utf8_give_the_saved_record_or_a_fresh_one()
    {
        var valid = ValidFile();
        int loaded = 0;
        foreach (var (name, bytes) in Corpus.ByteFlips(valid, seed: 21, count: 300).Concat(Corpus.InvalidUtf8(valid, seed: 22, count: 40)))
        {
            bool saved = LoadAndCheck(name, bytes);
            Assert.False(saved && name.StartsWith("invalid UTF-8", StringComparison.Ordinal), name);
            loaded += saved ? 1 : 0;
        }

        // Some flips land in the white space between members and change nothing that counts.
        Assert.InRange(loaded, 1, 150);
    }

    [Fact]
    public void Hostile_member_values_give_the_saved_record_or_a_fresh_one()
    {
        var valid = Encoding.UTF8.GetString(ValidFile());
        int cases = 0, loaded = 0;
        foreach (var (name, _, bytes) in Corpus.JsonSubstitutions(valid))
        {
            cases++;
            loaded += LoadAndCheck(name, bytes) ? 1 : 0;
        }

        // Only a value swapped for the one it already had (a 0 for a 0, a true for a true) still loads.
        Assert.True(cases > 500, $"{cases} cases");
        Assert.InRange(loaded, 1, cases / 10);
    }

    [Fact]
    public void Files_that_are_no_save_at_all_give_a_fresh_record()
    {
        foreach (var (name, bytes) in Corpus.Oddities())
        {
            Assert.False(LoadAndCheck(name, bytes), name);
        }
    }
}
