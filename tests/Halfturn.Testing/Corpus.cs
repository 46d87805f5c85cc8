using System.Text;

namespace Halfturn.Testing;

/// <summary>
/// Damaged copies of a valid file, for table tests of the readers: every truncation, byte flips,
/// invalid UTF-8, and (for JSON) every member's value swapped for a wrong type, a huge or negative
/// number, null or deep nesting. Seeded, so a failing case names itself and comes back the same.
/// </summary>
public static class Corpus
{
    /// <summary>Values that do not belong: wrong types, numbers past every limit, null, nesting.</summary>
    public static readonly string[] HostileValues =
    {
        "null", "\"text\"", "true", "[]", "{}", "[1, 2, 3]", "{\"a\": 1}", "0", "-1", "-2147483648", "-2147483649",
        "2147483647", "2147483648", "99999999999999999999999", "-99999999999999999999999", "1e400", "-1e400", "0.5",
        "\"\\u0000\"", "\"\\ud800\"", Nest(64),
    };

    /// <summary>The file cut after every byte, from the empty file to one byte short.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Truncations(byte[] valid)
    {
        for (int n = 0; n < valid.Length; n++)
        {
            yield return ($"cut at byte {n}", valid[..n]);
        }
    }

    /// <summary><paramref name="count"/> copies, each with one byte changed (bit flips, a random byte,
    /// a NUL).</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> ByteFlips(byte[] valid, int seed, int count)
    {
        var random = new Random(seed);
        byte[] masks = { 0x01, 0x02, 0x10, 0x20, 0x80, 0xFF };
        for (int i = 0; i < count; i++)
        {
            int at = random.Next(valid.Length);
            var copy = (byte[])valid.Clone();
            copy[at] = (i % 8) switch
            {
                6 => 0,
                7 => (byte)random.Next(256),
                _ => (byte)(copy[at] ^ masks[random.Next(masks.Length)]),
            };
            yield return ($"byte {at} changed to 0x{copy[at]:X2}", copy);
        }
    }

    /// <summary>Copies with a sequence that is not UTF-8 put in at a random place.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> InvalidUtf8(byte[] valid, int seed, int count)
    {
        var random = new Random(seed);
        byte[][] bad = { new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xE2, 0x82 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0xC0, 0xAF } };
        for (int i = 0; i < count; i++)
        {
            int at = random.Next(valid.Length + 1);
            var seq = bad[i % bad.Length];
            yield return ($"invalid UTF-8 {Convert.ToHexString(seq)} at byte {at}", valid[..at].Concat(seq).Concat(valid[at..]).ToArray());
        }
    }

    /// <summary>Files that are not the format at all.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Oddities()
    {
        yield return ("empty", Array.Empty<byte>());
        yield return ("white space", "  \n\t\r\n "u8.ToArray());
        yield return ("a byte-order mark only", "\uFEFF"u8.ToArray());
        yield return ("NUL bytes", new byte[64]);
        yield return ("null", "null"u8.ToArray());
        yield return ("an array", "[1, 2, 3]"u8.ToArray());
        yield return ("a number", "12"u8.ToArray());
        yield return ("deep nesting", Encoding.UTF8.GetBytes(Nest(100_000)));
        yield return ("deep objects", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"a\":", 5_000)) + "1" + new string('}', 5_000)));
        yield return ("two objects", "{}{}"u8.ToArray());
        yield return ("binary", Enumerable.Range(0, 512).Select(i => (byte)(i * 37 % 256)).ToArray());
    }

    /// <summary>For every member of a JSON object and every array element (nested ones too) and every
    /// hostile value, the text with that value replaced; also each member left out and each top-level
    /// member named a second time with null. Paths read "member.inner[2]". The rest of the text keeps
    /// its layout.</summary>
    public static IEnumerable<(string Name, string Path, byte[] Bytes)> JsonSubstitutions(string validJson)
    {
        var spans = JsonSpans(validJson);
        foreach (var span in spans)
        {
            foreach (var value in HostileValues)
            {
                var text = validJson[..span.ValueStart] + value + validJson[span.ValueEnd..];
                yield return ($"{span.Path} = {Short(value)}", span.Path, Encoding.UTF8.GetBytes(text));
            }
        }

        foreach (var span in spans.Where(s => s.NameStart >= 0))
        {
            // The member and the comma that parts it from a neighbour.
            int from = span.NameStart, to = span.ValueEnd;
            int next = SkipSpace(validJson, to);
            if (validJson[next] == ',')
            {
                to = next + 1;
            }
            else
            {
                int before = from - 1;
                while (char.IsWhiteSpace(validJson[before]))
                {
                    before--;
                }

                if (validJson[before] == ',')
                {
                    from = before;
                }
            }

            yield return ($"{span.Path} left out", span.Path, Encoding.UTF8.GetBytes(validJson[..from] + validJson[to..]));
        }

        foreach (var span in spans.Where(s => s.NameStart >= 0 && !s.Path.Contains('.', StringComparison.Ordinal) && !s.Path.Contains('[', StringComparison.Ordinal)))
        {
            // The member named twice, the second time with a hostile value.
            int end = validJson.LastIndexOf('}');
            var doubled = validJson[..end].TrimEnd() + $",\n  \"{span.Path}\": null\n}}";
            yield return ($"{span.Path} twice, then null", span.Path, Encoding.UTF8.GetBytes(doubled));
        }
    }

    /// <summary>Where every member's and element's value stands in <paramref name="json"/> (in characters),
    /// and where the member's name starts (-1 for an element).</summary>
    private static List<(string Path, int NameStart, int ValueStart, int ValueEnd)> JsonSpans(string json)
    {
        // Read with the framework's own reader, in bytes, then turned back into characters.
        var bytes = Encoding.UTF8.GetBytes(json);
        var charAt = new int[bytes.Length + 1];
        for (int c = 0, b = 0; c <= json.Length; c++)
        {
            int width = c == json.Length ? 1 : char.IsHighSurrogate(json[c]) ? 4 : char.IsLowSurrogate(json[c]) ? 0 : Encoding.UTF8.GetByteCount(json.AsSpan(c, 1));
            for (int i = 0; i < width && b + i < charAt.Length; i++)
            {
                charAt[b + i] = c;
            }

            b += width;
        }

        var reader = new System.Text.Json.Utf8JsonReader(bytes);
        var spans = new List<(string Path, int NameStart, int ValueStart, int ValueEnd)>();

        // For each open container: its path, whether it is an array, its element count, and the value
        // being read in it (path, name start, value start).
        var open = new Stack<(string Path, bool Array, int Count)>();
        var starts = new Stack<(string Path, int NameStart, int ValueStart)>();
        string? name = null;
        int nameStart = -1;
        while (reader.Read())
        {
            int at = charAt[(int)reader.TokenStartIndex];
            switch (reader.TokenType)
            {
                case System.Text.Json.JsonTokenType.PropertyName:
                    name = reader.GetString();
                    nameStart = at;
                    continue;
                case System.Text.Json.JsonTokenType.EndObject:
                case System.Text.Json.JsonTokenType.EndArray:
                    open.Pop();
                    if (open.Count > 0)
                    {
                        var (p, n, v) = starts.Pop();
                        spans.Add((p, n, v, charAt[(int)reader.BytesConsumed]));
                    }

                    continue;
            }

            string path = string.Empty;
            int memberStart = -1;
            if (open.Count > 0)
            {
                var (parent, array, count) = open.Pop();
                open.Push((parent, array, count + 1));
                path = array ? $"{parent}[{count}]" : parent.Length == 0 ? name! : $"{parent}.{name}";
                memberStart = array ? -1 : nameStart;
            }

            if (reader.TokenType is System.Text.Json.JsonTokenType.StartObject or System.Text.Json.JsonTokenType.StartArray)
            {
                if (open.Count > 0)
                {
                    starts.Push((path, memberStart, at));
                }

                open.Push((path, reader.TokenType == System.Text.Json.JsonTokenType.StartArray, 0));
            }
            else
            {
                spans.Add((path, memberStart, at, charAt[(int)reader.BytesConsumed]));
            }
        }

        return spans.OrderBy(s => s.ValueStart).ToList();
    }

    private static int SkipSpace(string text, int at)
    {
        while (char.IsWhiteSpace(text[at]))
        {
            at++;
        }

        return at;
    }

    /// <summary>Arrays nested <paramref name="depth"/> deep.</summary>
    public static string Nest(int depth) => new string('[', depth) + new string(']', depth);

    private static string Short(string value) => value.Length > 24 ? value[..10] + $"...({value.Length} chars)" : value;
}
