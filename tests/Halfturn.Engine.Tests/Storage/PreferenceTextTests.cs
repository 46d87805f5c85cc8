/*
 * Checks the preferences format in both directions against the constant Stored. One test loads
 * that text and saves it again; another sets the same values in scrambled order and expects the
 * same text. The third calls PreferenceFile.Parse directly and pins which entries lenient or
 * damaged JSON keeps and whether a problem is reported. A change in number format, escaping, key
 * order or indentation fails here.
 */
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>The preferences file's exact text, as earlier builds wrote it: stored files and the store
/// must keep agreeing byte for byte.</summary>
public class PreferenceTextTests
{
    // Written by an earlier build: keys in ordinal order in each section, two spaces a level.
    private const string Stored =
        "{\n  \"int\": {\n    \"a\": 1,\n    \"min\": -2147483648\n  },\n  \"float\": {\n    \"big\": 1E+20,\n    \"half\": 0.5,\n"
        + "    \"max\": 3.4028235E+38,\n    \"negzero\": -0.0,\n    \"one\": 1.0,\n    \"tenth\": 0.1,\n    \"tiny\": 1E-45\n  },\n"
        + "  \"string\": {\n    \"k\\\"ey\\n\": \"v\\u0001é\\u2028\"\n  }\n}\n";

    [Fact]
    public void A_stored_file_reads_whole_and_is_written_back_byte_for_byte()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        File.WriteAllText(path, Stored);
        var sink = new MemoryLogSink();
        var store = new PreferenceStore(path, new Log(sink));
        Assert.Null(store.Problem);
        Assert.Equal((1, int.MinValue), (store.GetInt("a"), store.GetInt("min")));
        // The NaN fallback makes a missing key fail. Since -0f equals 0f, the sign of "negzero" is
        // held by the text comparison further down, not by this line.
        Assert.Equal(new[] { 1e20f, 0.5f, float.MaxValue, -0f, 1f, 0.1f, float.Epsilon }, new[] { "big", "half", "max", "negzero", "one", "tenth", "tiny" }.Select(k => store.GetFloat(k, float.NaN)));
        Assert.Equal("v\u0001é\u2028", store.GetString("k\"ey\n"));

        // Sets the value already held, so the content is unchanged and the saved text must equal
        // Stored.
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(Stored, File.ReadAllText(path));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void The_same_values_set_in_any_order_give_the_stored_text()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        var store = new PreferenceStore(path, new Log(new MemoryLogSink()));
        // Sections and keys are set out of file order, so the match with Stored has to come from
        // sorting on save.
        store.SetString("k\"ey\n", "v\u0001é\u2028");
        foreach (var (key, value) in new[] { ("tiny", float.Epsilon), ("one", 1f), ("max", float.MaxValue), ("tenth", 0.1f), ("negzero", -0f), ("half", 0.5f), ("big", 1e20f) })
        {
            store.SetFloat(key, value);
        }

        store.SetInt("min", int.MinValue);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(Stored, File.ReadAllText(path));

        // An emptied store still writes all three sections, as empty objects.
        store.DeleteAll();
        Assert.True(store.Save());
        Assert.Equal("{\n  \"int\": {},\n  \"float\": {},\n  \"string\": {}\n}\n", File.ReadAllText(path));
    }

    // What a hand-edited preferences file has always been allowed to hold, and what it costs.
    [Theory]
    [InlineData("{\"int\": {\"a\": 0x1F, \"b\": 017, /* c */ \"c\": 3,}, // end\n}", "a=31 b=15 c=3", false)]
    [InlineData("{int: {'a': 1}, 'float': {f: 2}}", "a=1 f=2", false)]
    [InlineData("{\"int\": {\"a\": 1e2, \"b\": 9999999999, \"c\": new D(1), \"d\": 4}}", "d=4", true)]
    [InlineData("{\"float\": {\"a\": \"1\", \"b\": 1e39, \"c\": NaN, \"d\": 12345678901234567890123, \"e\": 7}}", "d=1.2345679E+22 e=7", true)]
    [InlineData("{\"int\": new D(1), \"float\": {\"f\": 1}, \"x\": {\"deep\": [[[1]]]}}", "f=1", true)]
    [InlineData("{\"int\": {\"a\": 1, \"b\": 2 \"c\": 3}}", "a=1", true)]
    [InlineData("{\"int\": {\"a\": 1}},", "a=1", true)]
    public void Lenient_and_damaged_forms_keep_what_they_always_kept(string text, string kept, bool damaged)
    {
        // Expected entries come as ints, floats, then strings. 017 is read as octal 15. In the int
        // section 1e2 is dropped as a float and 9999999999 as beyond 2147483647; in the float
        // section 1e39 is beyond float.MaxValue. A missing comma also costs the entry before it:
        // only a=1 survives. The invariant culture keeps the decimal point the same on every
        // machine.
        var file = PreferenceFile.Parse(text);
        var got = file.Ints.Select(p => $"{p.Key}={p.Value}")
            .Concat(file.Floats.Select(p => $"{p.Key}={p.Value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}"))
            .Concat(file.Strings.Select(p => $"{p.Key}={p.Value}"));
        Assert.Equal(kept, string.Join(" ", got));
        Assert.Equal(damaged, file.Problems.Count > 0);
    }
}
