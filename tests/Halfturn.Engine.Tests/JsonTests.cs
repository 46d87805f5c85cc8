/*
 * Checks JsonText on plain classes that implement no interface, so their fields alone decide the
 * members of the text. Writing must follow declaration order, and reading must change only the
 * fields whose exact names appear. Text that does not fit must surface as a Newtonsoft
 * JsonException.
 */
using Halfturn.Engine;
using Newtonsoft.Json;

namespace Halfturn.Engine.Tests;

public class JsonTests
{
    private sealed class Record
    {
        /// <summary>
        /// Exists to be left out: the writer test asserts that this static field never shows up in
        /// the text.
        /// </summary>
        public static Record Shared = new();
        public string Note = "hello";
        public int Coins = 3;
        public List<bool> Flags = new() { true, false };
        public float Ratio = 0.1f;
        public int Later = 9;
    }

    [Fact]
    public void The_writer_is_deterministic_indented_and_in_declaration_order()
    {
        var text = JsonText.Write(new Record());
        Assert.Equal(text, JsonText.Write(new Record()));
        // Takes the name between the first two quotes of each line that starts with one, so a line
        // holding "Coins": 3 yields Coins. The list items true and false start with no quote and
        // drop out.
        var names = text.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('"')).Select(l => l[1..l.IndexOf('"', 1)]).ToList();
        Assert.Equal(new[] { "Note", "Coins", "Flags", "Ratio", "Later" }, names);
        Assert.Contains("\n    \"Coins\": 3,", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Shared", text, StringComparison.Ordinal);
        Assert.Contains("0.1", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reader_overwrites_only_named_fields_replaces_lists_whole_and_ignores_unknown_members()
    {
        var r = new Record { Later = 42 };
        JsonText.Populate("{ \"Coins\": 7, \"Flags\": [false, false, true], \"Unknown\": 5 }", r);
        Assert.Equal(7, r.Coins);
        Assert.Equal(new[] { false, false, true }, r.Flags);
        Assert.Equal(42, r.Later);
        Assert.Equal("hello", r.Note);

        JsonText.Populate("{ \"Flags\": [] }", r);
        Assert.Empty(r.Flags);
    }

    private sealed class Outer
    {
        public int Level = 1;
        public Record Inner = new();
    }

    [Fact]
    public void A_member_matches_a_field_by_its_exact_name_only()
    {
        var r = new Record();
        JsonText.Populate("{ \"coins\": 7, \"COINS\": 8, \"note\": \"x\", \"Later\": 10 }", r);
        Assert.Equal((3, "hello", 10), (r.Coins, r.Note, r.Later));

        var o = new Outer();
        JsonText.Populate("{ \"level\": 5, \"Inner\": { \"coins\": 7, \"Ratio\": 0.5 } }", o);
        Assert.Equal(1, o.Level);
        Assert.Equal((3, 0.5f), (o.Inner.Coins, o.Inner.Ratio));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{ \"Coins\": 7")]
    [InlineData("{ \"Coins\": \"seven\" }")]
    [InlineData("{ \"Coins\": 1 } trailing")]
    public void Text_that_is_not_a_fitting_object_throws_a_json_exception(string text)
    {
        // ThrowsAny also accepts types derived from JsonException, so the cases may fail with
        // different ones.
        Assert.ThrowsAny<JsonException>(() => JsonText.Populate(text, new Record()));
    }
}
