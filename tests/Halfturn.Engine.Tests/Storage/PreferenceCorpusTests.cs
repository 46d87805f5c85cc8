/*
 * Feeds damaged copies of one known preferences file to PreferenceStore and checks what survives.
 * ValidFile saves Values through a real store, the Corpus generators alter those bytes, and Open
 * writes them to disk and constructs a store over them. The assert helpers then compare that store
 * with Values and with the bytes written. The later tests set up special paths by hand instead:
 * too large, not a regular file, a blocked copy, a left-over temporary file. Every case gets its
 * own folder, because AssertKeptAsideWhenDamaged saves over the input and a damaged one leaves a
 * copy beside it.
 */
using System.Text;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>
/// The preferences reader over generated damaged files: nothing escapes, no entry comes back with a
/// value it never had, entries the damage did not reach are kept, and a damaged file is kept aside
/// as "preferences.json.bad" before anything replaces it.
/// </summary>
public class PreferenceCorpusTests
{
    /// <summary>
    /// The runtime type of a value picks its setter, getter and section: int, float, and anything
    /// else as string. A double here would reach the string case and fail its cast, so 0.75f needs
    /// its suffix. NEXT_DAILY_REWARD_TIME looks like a number but must come back as text, and
    /// Greeting brings quotes and non-ASCII characters into the file.
    /// </summary>
    private static readonly Dictionary<string, object> Values = new()
    {
        ["Guide"] = 1,
        ["LimitPanelCount"] = 14,
        ["TryPanelCount"] = 9,
        ["SOUNDMANAGER_MUTE"] = 0,
        ["Volume"] = 0.75f,
        ["NEXT_DAILY_REWARD_TIME"] = "-8584426135854775808",
        ["Greeting"] = "关卡 \"7\"",
    };

    /// <summary>
    /// Builds the baseline through the store's own setters and Save, so the corpus starts from
    /// exactly what the store writes and follows any change of format.
    /// </summary>
    private static byte[] ValidFile()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("p.json"), new Log());
        foreach (var (key, value) in Values)
        {
            switch (value)
            {
                case int i:
                    store.SetInt(key, i);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                default:
                    store.SetString(key, (string)value);
                    break;
            }
        }

        Assert.True(store.Save());
        return File.ReadAllBytes(dir.File("p.json"));
    }

    /// <summary>
    /// Lines is copied straight after the store is constructed, so it holds what opening logged and
    /// nothing from later saves.
    /// </summary>
    private sealed record Outcome(PreferenceStore Store, List<LogEntry> Lines, string Path, string Folder);

    private static Outcome Open(TempFolder dir, byte[] bytes)
    {
        var path = dir.File("preferences.json");
        File.WriteAllBytes(path, bytes);
        var sink = new MemoryLogSink();
        var store = new PreferenceStore(path, new Log(sink));
        return new Outcome(store, sink.Entries.ToList(), path, dir.Path);
    }

    /// <summary>
    /// Null means the key is absent, which keeps a lost entry apart from a wrong one. The type of
    /// "like" picks the getter. The fallbacks are values that Values does not hold, so a key that
    /// HasKey reports but the typed getter cannot find shows up as a mismatch.
    /// </summary>
    private static object? ValueOf(PreferenceStore store, string key, object like) => !store.HasKey(key) ? null : like switch
    {
        int => store.GetInt(key, int.MinValue),
        float => store.GetFloat(key, float.NaN),
        _ => store.GetString(key, "\u0001missing"),
    };

    /// <summary>Every key the store has holds the value the valid file had (or was never there).</summary>
    private static void AssertNoWrongValue(PreferenceStore store, string? except = null)
    {
        foreach (var (key, value) in Values)
        {
            // The pattern skips absent keys: losing an entry is allowed here, and only a present
            // entry with another value fails.
            if (key != except && ValueOf(store, key, value) is { } got)
            {
                Assert.Equal(value, got);
            }
        }
    }

    /// <summary>A reported problem means one error line and the file kept aside byte for byte; a
    /// clean read means neither. Either way the store writes a file that then reads cleanly.</summary>
    private static void AssertKeptAsideWhenDamaged(Outcome o, byte[] input)
    {
        var bad = UnreadableCopy.PathFor(o.Path);
        if (o.Store.Problem is null)
        {
            Assert.Empty(o.Lines);
            Assert.False(File.Exists(bad));
        }
        else
        {
            // Exactly one error line is required, while lines of other levels are tolerated; the
            // clean branch above allows no line at all.
            var line = Assert.Single(o.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("preferences.json.bad", line.Message, StringComparison.Ordinal);
            // Comparing raw bytes rules out a copy made by decoding and re-encoding the text,
            // which would change invalid UTF-8.
            Assert.Equal(input, File.ReadAllBytes(bad));
        }

        Assert.False(o.Store.WritesBlocked);
        // "Written" is not a key of Values, so the new entry cannot disturb the comparison in the
        // loop below.
        o.Store.SetInt("Written", 1);
        Assert.True(o.Store.Save());
        var again = new PreferenceStore(o.Path, new Log());
        Assert.Null(again.Problem);
        Assert.Equal(1, again.GetInt("Written"));
        foreach (var (key, value) in Values)
        {
            // The two stores are compared with each other, not with Values: an entry lost to the
            // damage is null in both, and a survivor must come through the save unchanged.
            Assert.Equal(ValueOf(o.Store, key, value), ValueOf(again, key, value));
        }
    }

    [Fact]
    public void A_valid_file_reads_whole_without_a_problem()
    {
        using var dir = new TempFolder();
        var o = Open(dir, ValidFile());
        Assert.Null(o.Store.Problem);
        foreach (var (key, value) in Values)
        {
            Assert.Equal(value, ValueOf(o.Store, key, value));
        }

        Assert.Empty(o.Lines);
    }

    [Fact]
    public void A_file_cut_at_any_byte_keeps_the_entries_before_the_cut_and_never_a_shorter_value()
    {
        var valid = ValidFile();
        int previous = 0;
        // The cuts must arrive from shortest to longest, because "previous" carries the count of
        // the last cut and a longer file may not keep fewer entries.
        foreach (var (name, bytes) in Corpus.Truncations(valid))
        {
            using var dir = new TempFolder();
            var o = Open(dir, bytes);
            AssertNoWrongValue(o.Store);
            int kept = Values.Keys.Count(o.Store.HasKey);
            Assert.True(kept >= previous, $"{name}: {kept} entries kept, {previous} with a shorter cut");
            previous = kept;

            // Everything but the final newline and brace is needed for a clean read.
            Assert.True(o.Store.Problem is not null || bytes.Length >= valid.Length - 2, name);
            AssertKeptAsideWhenDamaged(o, bytes);
        }

        // A cut just before the closing braces has read every entry.
        Assert.Equal(Values.Count, previous);
    }

    [Fact]
    public void A_member_with_a_hostile_value_costs_that_member_only()
    {
        var valid = Encoding.UTF8.GetString(ValidFile());
        foreach (var (name, path, bytes) in Corpus.JsonSubstitutions(valid))
        {
            using var dir = new TempFolder();
            var o = Open(dir, bytes);
            // A whole section replaced may lose its entries; a member replaced costs only itself.
            var parts = path.Split('.');
            // The replaced member is exempt because its substitute may itself be a readable value
            // of the right type.
            AssertNoWrongValue(o.Store, except: parts.Length > 1 ? parts[1] : null);
            foreach (var (key, value) in Values)
            {
                // A path is either a section or section.key. With "int" the damage reaches all
                // four int entries; with "int.Guide" it reaches Guide alone, and the other six
                // must still be there. This relies on the keys in Values containing no dot.
                bool reached = parts.Length == 1 ? SectionOf(value) == parts[0] : key == parts[1];
                Assert.True(reached || o.Store.HasKey(key), $"{name}: {key} was lost");
            }

            AssertKeptAsideWhenDamaged(o, bytes);
        }
    }

    [Fact]
    public void Byte_flips_and_invalid_utf8_never_escape_and_keep_the_damaged_file()
    {
        var valid = ValidFile();
        // AssertNoWrongValue is left out on purpose: a flipped bit can turn the digit 1 into 0,
        // which is valid JSON with another value. The fixed seeds let a failing case be repeated.
        foreach (var (name, bytes) in Corpus.ByteFlips(valid, seed: 11, count: 400).Concat(Corpus.InvalidUtf8(valid, seed: 12, count: 60)))
        {
            using var dir = new TempFolder();
            var o = Open(dir, bytes);
            // The case name decides whether the message is checked, so renaming the cases in
            // Corpus.InvalidUtf8 would silently drop this assertion.
            if (name.StartsWith("invalid UTF-8", StringComparison.Ordinal))
            {
                Assert.Contains("not valid UTF-8", o.Store.Problem, StringComparison.Ordinal);
            }

            AssertKeptAsideWhenDamaged(o, bytes);
        }
    }

    [Fact]
    public void Files_that_are_not_preferences_at_all_give_the_defaults_and_are_kept()
    {
        foreach (var (name, bytes) in Corpus.Oddities())
        {
            using var dir = new TempFolder();
            var o = Open(dir, bytes);
            Assert.True(o.Store.Problem is not null, name);
            Assert.Equal(0, Values.Keys.Count(o.Store.HasKey));
            AssertKeptAsideWhenDamaged(o, bytes);
        }
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_moved_aside_whole()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        using (var f = File.Create(path))
        {
            // Setting the length makes a file one byte past the limit without building its content
            // in memory.
            f.SetLength(PreferenceStore.MaxFileBytes + 1);
        }

        var sink = new MemoryLogSink();
        var store = new PreferenceStore(path, new Log(sink));
        Assert.Contains("larger than", store.Problem, StringComparison.Ordinal);
        // An oversized file is moved, not copied, so the original path is empty afterwards. That
        // leaves Save free to write there, even with no values set.
        Assert.False(File.Exists(path));
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(UnreadableCopy.PathFor(path)).Length);
        Assert.Equal(LogLevel.Error, Assert.Single(sink.Entries).Level);
        Assert.True(store.Save());
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    public void A_preferences_path_that_is_no_regular_file_is_left_untouched_for_the_run(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        NonRegularFiles.Make(kind, path);
        var sink = new MemoryLogSink();
        var store = new PreferenceStore(path, new Log(sink));
        // The kind of file has to be checked before reading: opening a fifo can wait for a writer
        // without end, and /dev/zero has no end to read to.
        Assert.True(store.WritesBlocked);
        var line = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("is left untouched", line.Message, StringComparison.Ordinal);
        Assert.Contains("not a regular file", line.Message, StringComparison.Ordinal);

        store.SetInt("Guide", 1);
        // Save reports failure, but the value just set stays readable in memory for the rest of
        // the run.
        Assert.False(store.Save());
        Assert.Equal(1, store.GetInt("Guide"));
        Assert.True(NonRegularFiles.StillThere(kind, path));
        Assert.False(File.Exists(UnreadableCopy.PathFor(path)));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_kept_aside_is_not_replaced()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        // "Bad" holds a string in the int section, which is the damage; Guide beside it is still
        // read.
        File.WriteAllText(path, "{\"int\": {\"Guide\": 1, \"Bad\": \"x\"}}");
        // A folder already standing at the copy's path makes keeping the file aside impossible.
        // The store must then block writes, since saving would destroy the only copy of the
        // damaged file.
        NonRegularFiles.Make("folder", UnreadableCopy.PathFor(path));
        var sink = new MemoryLogSink();
        var store = new PreferenceStore(path, new Log(sink));
        Assert.Equal(1, store.GetInt("Guide"));
        Assert.True(store.WritesBlocked);
        Assert.Contains("cannot be kept aside", Assert.Single(sink.Entries).Message, StringComparison.Ordinal);
        Assert.False(store.Save());
        Assert.Equal("{\"int\": {\"Guide\": 1, \"Bad\": \"x\"}}", File.ReadAllText(path));
    }

    [Fact]
    public void A_stale_temporary_file_is_removed_when_the_store_opens()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllBytes(path, ValidFile());
        // The left-over holds a cut-off entry, so finding Guide as 1 shows the values came from
        // the real file. The removal itself is logged once.
        File.WriteAllText(AtomicFile.TemporaryPath(path), "{\"int\": {\"Gu");
        var sink = new MemoryLogSink();
        var store = new PreferenceStore(path, new Log(sink));
        Assert.Equal(1, store.GetInt("Guide"));
        Assert.False(File.Exists(AtomicFile.TemporaryPath(path)));
        Assert.Contains("interrupted write", Assert.Single(sink.Entries).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Must choose by type in the same way as ValidFile, or the "reached" test would excuse the
    /// wrong entries.
    /// </summary>
    private static string SectionOf(object value) => value switch
    {
        int => PreferenceFile.IntSection,
        float => PreferenceFile.FloatSection,
        _ => PreferenceFile.StringSection,
    };
}
