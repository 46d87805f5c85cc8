/*
 * Pins the exact text that JsonWriter produces and the exact set of inputs that JsonText and
 * JsonReader accept or refuse. The private record classes implement both halves of IJsonRecord:
 * WriteMembers pushes names and values into a writer in a fixed order, and ReadMember takes one
 * named JsonItem and answers whether it knew the name. Most tests go through JsonText.Write or
 * JsonText.Populate, while the number, string and token tests drive the writer or reader directly.
 * Tests share no records, so an expected value that the input does not mention comes from a field
 * initializer.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class JsonTests
{
    /// <summary>
    /// The initial values double as markers for "not touched": a test whose text leaves out a field
    /// expects to find "hello", 3 or 9 still there. Changing one of them also changes the exact
    /// texts expected below.
    /// </summary>
    private sealed class Record : IJsonRecord
    {
        public string? Note = "hello";
        public int Coins = 3;
        public List<bool>? Flags = new() { true, false };
        public float Ratio = 0.1f;
        public int Later = 9;

        /// <summary>
        /// Writes members only, without the braces round them, so the caller must open and close
        /// the object. That lets the same method serve a top-level record, the nested one in Outer
        /// and the Compact helper.
        /// </summary>
        public void WriteMembers(JsonWriter writer)
        {
            writer.Name(nameof(Note)).Value(Note).Name(nameof(Coins)).Value(Coins).Name(nameof(Flags));
            // A null list and an empty one stay distinct in the text, as null and [], and reading
            // null gives back a null list.
            if (Flags is null)
            {
                writer.Null();
            }
            else
            {
                writer.StartArray();
                Flags.ForEach(f => writer.Value(f));
                writer.EndArray();
            }

            writer.Name(nameof(Ratio)).Value(Ratio).Name(nameof(Later)).Value(Later);
        }

        /// <summary>
        /// The switch compares names by exact case, so "coins" falls through to the default.
        /// Returning false marks the member as unknown, which Populate passes over without an
        /// error.
        /// </summary>
        public bool ReadMember(string name, JsonItem value)
        {
            switch (name)
            {
                case nameof(Note): Note = value.ToText(); break;
                case nameof(Coins): Coins = value.ToInt32(); break;
                case nameof(Flags): Flags = value.ToBooleanList(); break;
                case nameof(Ratio): Ratio = value.ToSingle(); break;
                case nameof(Later): Later = value.ToInt32(); break;
                default: return false;
            }

            return true;
        }
    }

    private sealed class Outer : IJsonRecord
    {
        public int Level = 1;
        /// <summary>
        /// Coins is 5 here and not the usual 3, so a test can tell an Inner that was kept and
        /// filled in (5) from one that was built anew (3).
        /// </summary>
        public Record? Inner = new() { Coins = 5 };

        public void WriteMembers(JsonWriter writer)
        {
            writer.Name(nameof(Level)).Value(Level).Name(nameof(Inner));
            if (Inner is null)
            {
                writer.Null();
            }
            else
            {
                // StartObject returns the writer itself, so the nested members go into the same
                // text, and the EndObject that follows must close what was opened here.
                Inner.WriteMembers(writer.StartObject());
                writer.EndObject();
            }
        }

        public bool ReadMember(string name, JsonItem value)
        {
            switch (name)
            {
                case nameof(Level): Level = value.ToInt32(); break;
                // The factory supplies a new Record for the nested object, so members missing from
                // the text take Record's initial values and not those of the Inner being replaced.
                // A null in the text gives a null Inner.
                case nameof(Inner): Inner = value.ToRecord(() => new Record()); break;
                default: return false;
            }

            return true;
        }
    }

    /// <summary>
    /// Fixes the layout to the character: four spaces a level, bare \n breaks, one list item per
    /// line, [] for an empty list and no break at the end.
    /// </summary>
    [Fact]
    public void The_writer_gives_the_exact_indented_text_in_the_records_order()
    {
        var text = JsonText.Write(new Outer());
        Assert.Equal(
            "{\n    \"Level\": 1,\n    \"Inner\": {\n        \"Note\": \"hello\",\n        \"Coins\": 5,\n        \"Flags\": [\n            true,\n            false\n        ],\n        \"Ratio\": 0.1,\n        \"Later\": 9\n    }\n}",
            text);
        // A second, equal record must give the same text, so nothing that varies between instances
        // may leak into the output.
        Assert.Equal(text, JsonText.Write(new Outer()));
        Assert.Equal(
            "{\n    \"Note\": null,\n    \"Coins\": 3,\n    \"Flags\": [],\n    \"Ratio\": 0.1,\n    \"Later\": 9\n}",
            JsonText.Write(new Record { Note = null, Flags = new() }));
        Assert.Equal("{\"Level\":1,\"Inner\":null}", Compact(new Outer { Inner = null }));
    }

    /// <summary>
    /// Produces text without whitespace by using a writer built with no indent. It adds the outer
    /// braces itself because WriteMembers leaves them to its caller.
    /// </summary>
    private static string Compact(IJsonRecord record)
    {
        var writer = new JsonWriter().StartObject();
        record.WriteMembers(writer);
        return writer.EndObject().ToString();
    }

    // The digests of stored files depend on every character of these forms.
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("quote \" backslash \\ slash /", "\"quote \\\" backslash \\\\ slash /\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0000\u0001\u001f", "\"\\u0000\\u0001\\u001f\"")]
    [InlineData("\u0085\u2028\u2029", "\"\\u0085\\u2028\\u2029\"")]
    [InlineData("\u007f\u00a0é中😀'<>&+`", "\"\u007f\u00a0é中😀'<>&+`\"")]
    public void Strings_escape_exactly_the_quote_the_backslash_and_the_control_and_line_separator_characters(string value, string expected)
    {
        Assert.Equal(expected, new JsonWriter(indent: 4).Value(value).ToString());
    }

    /// <summary>
    /// A whole value gets ".0", so 1f reads back as a fraction and not as an integer. The float
    /// must be formatted as a float: widened to double first, 0.1f would come out as
    /// 0.10000000149011612. NaN and the infinities have no JSON number form, hence the quotes.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.5f, "0.5")]
    [InlineData(-0f, "-0.0")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void Fractional_numbers_always_show_a_point_or_an_exponent_and_the_others_are_strings(float value, string expected)
    {
        Assert.Equal(expected, new JsonWriter().Value(value).ToString());
    }

    /// <summary>
    /// The literals pick the double overload of Value, so 0.1 stays short and 100d still gets its
    /// ".0". Chaining the calls also checks that the writer puts the commas between items itself.
    /// </summary>
    [Fact]
    public void Doubles_keep_their_shortest_round_trip_form()
    {
        Assert.Equal("[0.1,1E+300,-2.5,100.0,5E-324]", new JsonWriter().StartArray().Value(0.1).Value(1e300).Value(-2.5).Value(100d).Value(double.Epsilon).EndArray().ToString());
    }

    [Fact]
    public void The_reader_overwrites_only_named_fields_replaces_lists_whole_and_ignores_unknown_members()
    {
        // 42 differs from the initial 9, so the later check shows that Populate left the field
        // alone and did not reset it.
        var r = new Record { Later = 42 };
        JsonText.Populate("{ \"Coins\": 7, \"Flags\": [false, false, true], \"Unknown\": { \"deep\": [new Date(1)] } }", r);
        Assert.Equal(7, r.Coins);
        Assert.Equal(new[] { false, false, true }, r.Flags);
        Assert.Equal(42, r.Later);
        Assert.Equal("hello", r.Note);

        // The second call works on the same record, whose list now holds three items. An empty
        // result shows that the list is replaced and not appended to.
        JsonText.Populate("{ \"Flags\": [] }", r);
        Assert.Empty(r.Flags!);
    }

    [Fact]
    public void A_member_matches_a_field_by_its_exact_name_only_and_a_nested_record_is_made_anew()
    {
        var r = new Record();
        JsonText.Populate("{ \"coins\": 7, \"COINS\": 8, \"note\": \"x\", \"Later\": 10 }", r);
        Assert.Equal((3, "hello", 10), (r.Coins, r.Note, r.Later));

        // This Inner starts with Coins at 5, and the lower-case "coins" matches nothing. Finding 3
        // afterwards therefore proves that a new Record was made; reusing the old one would leave
        // 5.
        var o = new Outer();
        JsonText.Populate("{ \"level\": 5, \"Inner\": { \"coins\": 7, \"Ratio\": 0.5 } }", o);
        Assert.Equal(1, o.Level);
        Assert.Equal((3, 0.5f), (o.Inner!.Coins, o.Inner.Ratio));

        JsonText.Populate("{ \"Inner\": null }", o);
        Assert.Null(o.Inner);
    }

    // What the files have always tolerated: a hand-edited file with any of these still reads.
    [Theory]
    [InlineData("{\"Coins\": 7 /* seven */, // more\n \"Later\": 1}", 7, 1)]
    [InlineData("{'Coins': 7, Later : 1}", 7, 1)]
    [InlineData("{\"Coins\": 7, \"Later\": 1,}", 7, 1)]
    [InlineData("{\"Coins\": 7, \"Later\": 1}  // done", 7, 1)]
    [InlineData("\u0000 {\"Coins\":\u00007,\u00a0\"Later\":1}\u0000", 7, 1)]
    [InlineData("{\"Coins\": 0x1F, \"Later\": 017}", 31, 15)]
    [InlineData("{\"Coins\": \" 5 \", \"Later\": \"-6\"}", 5, -6)]
    [InlineData("{\"Coins\": 2.5, \"Later\": 3.5}", 2, 4)]
    [InlineData("{\"Coins\": 1e3, \"Later\": -2147483648.5}", 1000, int.MinValue)]
    [InlineData("{\"Coins\": 1, \"Coins\": 2, \"Later\": \"x\", \"Later\": 3}", 2, 3)]
    [InlineData("{\"Coins\": 7, \"Later\": 1, \"Other\": [1,,2], \"More\": new Date(1, \"x\", [2])}", 7, 1)]
    public void Lenient_forms_that_stored_files_may_hold_read_as_before(string text, int coins, int later)
    {
        // Worked cases: 0x1F is 31, and a leading zero means octal, so 017 is 8 + 7 = 15. Halves
        // round to the even neighbour, so 2.5 gives 2, 3.5 gives 4, and -2147483648.5 still fits
        // as int.MinValue. Of a repeated member only the last value is converted, which is why the
        // unusable "x" before "Later": 3 does no harm.
        var r = new Record();
        JsonText.Populate(text, r);
        Assert.Equal((coins, later), (r.Coins, r.Later));
    }

    [Theory]
    [InlineData("{\"Flags\": [2, 0.0, NaN, \"False\", \" true \", 1]}", "True,False,True,False,True,True")]
    [InlineData("{\"Flags\": [true,]}", "True")]
    [InlineData("{\"Flags\": undefined}", null)]
    [InlineData("{\"Flags\": \"\"}", null)]
    [InlineData("{\"Flags\": null}", null)]
    [InlineData("{\"Note\": 1.0}", "1")]
    [InlineData("{\"Note\": true}", "True")]
    [InlineData("{\"Note\": 1e400}", "Infinity")]
    [InlineData("{\"Note\": \"\\ud83d\\ude00 \\u00e9\"}", "😀 é")]
    [InlineData("{\"Note\": \"\\ud800 \\udc00 \\ud800\\u0041\"}", "\ufffd \ufffd \ufffdA")]
    [InlineData("{\"Note\": \"two\nlines\0\"}", "two\nlines\0")]
    public void Lists_and_texts_read_from_every_form_they_always_took(string text, string? expected)
    {
        var r = new Record();
        JsonText.Populate(text, r);
        // The input itself tells which field to inspect. A null list stays null here, so it cannot
        // be mistaken for an empty list, which would join to "".
        var got = text.Contains("Flags", StringComparison.Ordinal) ? (r.Flags is null ? null : string.Join(",", r.Flags)) : r.Note;
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Several rows sit just past an accepted form. 2147483647.5 rounds to the even 2147483648,
    /// which no longer fits an int; 08 has a digit that octal lacks; a comment may follow a value
    /// but may not stand before the object or ahead of the colon.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("/* first */ {\"Coins\": 7}")]
    [InlineData("{ \"Coins\": 7")]
    [InlineData("{ \"Coins\": 7,")]
    [InlineData("{ \"Coins\": 1 } trailing")]
    [InlineData("{ \"Coins\": 1 },")]
    [InlineData("{}{}")]
    [InlineData("{ \"Coins\" /* no */ : 1 }")]
    [InlineData("{ \"Coins\": 1 \"Later\": 2 }")]
    [InlineData("{ \"Coins\": \"seven\" }")]
    [InlineData("{ \"Coins\": \"\" }")]
    [InlineData("{ \"Coins\": null }")]
    [InlineData("{ \"Coins\": true }")]
    [InlineData("{ \"Coins\": undefined }")]
    [InlineData("{ \"Coins\": 2147483648 }")]
    [InlineData("{ \"Coins\": 2147483647.5 }")]
    [InlineData("{ \"Coins\": 99999999999999999999 }")]
    [InlineData("{ \"Coins\": NaN }")]
    [InlineData("{ \"Coins\": 08 }")]
    [InlineData("{ \"Coins\": +1 }")]
    [InlineData("{ \"Coins\": 1-1 }")]
    [InlineData("{ \"Coins\": [1] }")]
    [InlineData("{ \"Note\": [1] }")]
    [InlineData("{ \"Note\": undefined }")]
    [InlineData("{ \"Note\": \"\\x\" }")]
    [InlineData("{ \"Note\": \"open }")]
    [InlineData("{ \"Note\": 'it''s' }")]
    [InlineData("{ \"Flags\": [null] }")]
    [InlineData("{ \"Flags\": [\"\"] }")]
    [InlineData("{ \"Flags\": [,] }")]
    [InlineData("{ \"Flags\": [\"yes\"] }")]
    [InlineData("{ \"Flags\": 1 }")]
    [InlineData("{ \"Flags\": {} }")]
    [InlineData("{ \"Other\": new(1) }")]
    [InlineData("{ \"Other\": new A(1] }")]
    [InlineData("{ \"Other\": [true)] }")]
    [InlineData("{ \"Other\": tru }")]
    [InlineData("{ \"Other\": 1a }")]
    public void Text_that_is_not_a_fitting_object_throws_a_format_exception(string text)
    {
        // Assert.Throws wants this exact type, so an OverflowException or other error escaping
        // from a conversion would fail the test.
        Assert.Throws<JsonFormatException>(() => JsonText.Populate(text, new Record()));
    }

    [Fact]
    public void A_record_may_nest_thirty_two_levels_deep()
    {
        // The outer object counts as the first level, so depth - 1 arrays go inside it: Nested(3)
        // is {"Other":[[]]}. Record does not know "Other", so the limit holds for skipped values
        // too.
        static string Nested(int depth) => "{\"Other\":" + new string('[', depth - 1) + new string(']', depth - 1) + "}";
        JsonText.Populate(Nested(JsonText.MaxDepth), new Record());
        Assert.Throws<JsonFormatException>(() => JsonText.Populate(Nested(JsonText.MaxDepth + 1), new Record()));
    }

    /// <summary>
    /// An integer arrives as a long until it no longer fits: 9223372036854775808 is long.MaxValue +
    /// 1 and comes as a BigInteger. A point or an exponent makes a Float even when the value is
    /// whole, as 1e2 does, and -0 is the plain integer 0. Commas give no token.
    /// </summary>
    [Fact]
    public void The_reader_tells_integers_from_fractions_and_keeps_where_each_token_stands()
    {
        const string text = "[1, -0, 9223372036854775808, 1.5, 1e2, .5, 1e+1, NaN, -Infinity, 'x', null, undefined, new D(2)]";
        var reader = new JsonReader(text);
        var got = new List<(JsonToken, object?, string)>();
        while (reader.Read())
        {
            // Each Read replaces the current token, so its parts are copied at once. TokenEnd is
            // exclusive, and the slice covers the quotes of a string and the whole "new D(" of a
            // constructor.
            got.Add((reader.Token, reader.Value, text[reader.TokenStart..reader.TokenEnd]));
        }

        Assert.Equal(
            new (JsonToken, object?, string)[]
            {
                (JsonToken.StartArray, null, "["),
                (JsonToken.Integer, 1L, "1"),
                (JsonToken.Integer, 0L, "-0"),
                (JsonToken.Integer, BigInteger.Parse("9223372036854775808", System.Globalization.CultureInfo.InvariantCulture), "9223372036854775808"),
                (JsonToken.Float, 1.5, "1.5"),
                (JsonToken.Float, 100.0, "1e2"),
                (JsonToken.Float, 0.5, ".5"),
                (JsonToken.Float, 10.0, "1e+1"),
                (JsonToken.Float, double.NaN, "NaN"),
                (JsonToken.Float, double.NegativeInfinity, "-Infinity"),
                (JsonToken.String, "x", "'x'"),
                (JsonToken.Null, null, "null"),
                (JsonToken.Undefined, null, "undefined"),
                (JsonToken.StartConstructor, "D", "new D("),
                (JsonToken.Integer, 2L, "2"),
                (JsonToken.EndConstructor, null, ")"),
                (JsonToken.EndArray, null, "]"),
            },
            got);
    }

    /// <summary>
    /// Both numbers count from one. On the third line two spaces, the seven characters of the
    /// quoted name, the colon and a space come first, so the @ is the twelfth character.
    /// </summary>
    [Fact]
    public void Errors_name_the_line_and_position()
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonText.Populate("{\n  \"Coins\": 1,\n  \"Later\": @\n}", new Record()));
        Assert.Contains("line 3, position 12", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// ParseObject keeps a whole tree where no record says which members matter. The repeated "b"
    /// holds its first place but takes the last value, and the text is rebuilt from values: 1.50
    /// becomes 1.5, 1e2 becomes 100.0 and single quotes become double ones.
    /// </summary>
    [Fact]
    public void An_outside_object_keeps_its_members_in_order_and_a_repeated_name_its_first_place()
    {
        var o = JsonText.ParseObject("{\"b\": 1, \"a\": [1, 'two', {\"x\": null}], \"b\": 1.50, \"c\": new D(1e2, undefined)}");
        Assert.Equal(new[] { "b", "a", "c" }, o.Members.Select(m => m.Key));
        Assert.Equal(JsonKind.Float, o["b"]!.Kind);
        Assert.Null(o["B"]);
        Assert.Equal("{\"b\":1.5,\"a\":[1,\"two\",{\"x\":null}],\"c\":new D(100.0,undefined)}", o.ToCompactText());
        Assert.Throws<JsonFormatException>(() => JsonText.ParseObject("[1]"));
        Assert.Throws<JsonFormatException>(() => JsonText.ParseObject("{} x"));
    }

    /// <summary>A file of per-level records under names, read and written through the same pieces.</summary>
    private sealed class Progress : IJsonRecord
    {
        public int Version = 1;
        /// <summary>
        /// Integer keys sort by number, so level 2 is written before level 12 whatever order they
        /// were added in; as strings, "12" would come first.
        /// </summary>
        public SortedDictionary<int, LevelBest> Levels = new();

        public void WriteMembers(JsonWriter writer)
        {
            writer.Name("version").Value(Version).Name("levels").StartObject();
            foreach (var (level, best) in Levels)
            {
                best.WriteMembers(writer.Name(level.ToString(System.Globalization.CultureInfo.InvariantCulture)).StartObject());
                writer.EndObject();
            }

            writer.EndObject();
        }

        public bool ReadMember(string name, JsonItem value)
        {
            switch (name)
            {
                case "version":
                    Version = value.ToInt32();
                    return true;
                case "levels":
                    // Emptying first makes the text replace the whole set, so a level it does not
                    // mention does not survive from before.
                    Levels.Clear();
                    foreach (var (key, item) in value.Members)
                    {
                        // The member names are data here and not fixed field names, so they are
                        // parsed back under the same invariant culture that WriteMembers formats
                        // them with.
                        Levels[int.Parse(key, System.Globalization.CultureInfo.InvariantCulture)] = item.ToRecord(() => new LevelBest())!;
                    }

                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// The names in the text are literals and not nameof, so renaming a field here leaves the
    /// stored form as it is.
    /// </summary>
    private sealed class LevelBest : IJsonRecord
    {
        public int BestMoves;
        public bool Star;

        public void WriteMembers(JsonWriter writer) => writer.Name("bestMoves").Value(BestMoves).Name("star").Value(Star);

        public bool ReadMember(string name, JsonItem value)
        {
            switch (name)
            {
                case "bestMoves": BestMoves = value.ToInt32(); return true;
                case "star": Star = value.ToBoolean(); return true;
                default: return false;
            }
        }
    }

    /// <summary>
    /// The input is already in the writer's own layout, so writing the record again must give it
    /// back character for character.
    /// </summary>
    [Fact]
    public void Records_under_names_round_trip()
    {
        const string text = "{\n    \"version\": 1,\n    \"levels\": {\n        \"1\": {\n            \"bestMoves\": 4,\n            \"star\": true\n        },\n        \"12\": {\n            \"bestMoves\": 9,\n            \"star\": false\n        }\n    }\n}";
        var p = new Progress();
        JsonText.Populate(text, p);
        Assert.Equal((4, true, 9, false), (p.Levels[1].BestMoves, p.Levels[1].Star, p.Levels[12].BestMoves, p.Levels[12].Star));
        Assert.Equal(text, JsonText.Write(p));
    }

    /// <summary>
    /// Misuse of the writer raises InvalidOperationException, unlike bad input text, which raises
    /// JsonFormatException. In the second case the calls up to Name succeed, and EndObject throws
    /// because "a" still waits for its value.
    /// </summary>
    [Fact]
    public void The_writer_refuses_a_name_outside_an_object_and_a_member_without_a_value()
    {
        Assert.Throws<InvalidOperationException>(() => new JsonWriter().Name("a"));
        Assert.Throws<InvalidOperationException>(() => new JsonWriter().StartObject().Name("a").EndObject());
        Assert.Throws<InvalidOperationException>(() => new JsonWriter().StartArray().Name("a"));
    }
}
