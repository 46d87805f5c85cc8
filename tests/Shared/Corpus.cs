using System.Text;
using Newtonsoft.Json.Linq;

namespace Halfturn.Testing;

/// <summary>
/// Damaged copies of a valid file, for table tests of the readers: every truncation, byte flips,
/// invalid UTF-8, and (for JSON) every member's value swapped for a wrong type, a huge or negative
/// number, null or deep nesting. Seeded, so a failing case names itself and comes back the same.
/// </summary>
internal static class Corpus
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
    /// member named a second time with null.</summary>
    public static IEnumerable<(string Name, string Path, byte[] Bytes)> JsonSubstitutions(string validJson)
    {
        var root = JObject.Parse(validJson);
        var paths = root.Descendants().OfType<JProperty>().Select(p => p.Path).ToList();

        // Every member's value and every array element, each replaced in turn.
        var values = root.Descendants().Where(t => t.Parent is JProperty or JArray).Select(t => t.Path).ToList();
        foreach (var path in values)
        {
            foreach (var value in HostileValues)
            {
                var copy = (JObject)root.DeepClone();
                copy.SelectToken(path)!.Replace(new JRaw(value));
                yield return ($"{path} = {Short(value)}", path, Encoding.UTF8.GetBytes(copy.ToString()));
            }
        }

        foreach (var path in paths)
        {
            var without = (JObject)root.DeepClone();
            ((JProperty)without.SelectToken(path)!.Parent!).Remove();
            yield return ($"{path} left out", path, Encoding.UTF8.GetBytes(without.ToString()));
        }

        foreach (var path in paths.Where(p => !p.Contains('.', StringComparison.Ordinal) && !p.Contains('[', StringComparison.Ordinal)))
        {
            // The member named twice, the second time with a hostile value.
            var text = root.ToString();
            int end = text.LastIndexOf('}');
            var doubled = text[..end].TrimEnd() + $",\n  \"{path}\": null\n}}";
            yield return ($"{path} twice, then null", path, Encoding.UTF8.GetBytes(doubled));
        }
    }

    /// <summary>Arrays nested <paramref name="depth"/> deep.</summary>
    public static string Nest(int depth) => new string('[', depth) + new string(']', depth);

    private static string Short(string value) => value.Length > 24 ? value[..10] + $"...({value.Length} chars)" : value;
}
