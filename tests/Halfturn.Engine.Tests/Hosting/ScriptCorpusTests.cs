/*
 * Feeds damaged variants of one valid replay script to InputScript.Parse. Cases yields them
 * lazily, first byte-level damage from Corpus and then hand-picked replacements, and the test
 * sorts each outcome into parsed, refused or failed. Parsing is all that happens here; no script
 * is played.
 */
using System.Text;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>The replay script reader over generated damaged scripts: each parses or is refused with
/// the number of its first bad line; nothing else escapes.</summary>
public class ScriptCorpusTests
{
    /// <summary>
    /// Cases finds its places by text, such as "30 down", "down 540" and "stick 0.75". Replace
    /// returns the text unchanged when it finds nothing, so an edit here must be matched there.
    /// </summary>
    private const string Valid = """
        # a level played by hand
        5 click Play Button
        30 down 540 1500
        31 move 540 1400
        32 up 540 1300
        40 swipe Right
        60 key Escape
        61 key Enter
        62 pad A
        63 stick 0.75 -1
        70 stick 0 0
        80 capture shots/end.png
        90 quit

        """;

    private static IEnumerable<(string Name, string Text)> Cases()
    {
        var bytes = Encoding.UTF8.GetBytes(Valid);
        // Invalid bytes become replacement characters instead of throwing, so the damage reaches
        // the parser as text.
        var lenient = new UTF8Encoding(false, false);
        foreach (var (name, b) in Corpus.Truncations(bytes).Concat(Corpus.ByteFlips(bytes, 41, 500)).Concat(Corpus.InvalidUtf8(bytes, 42, 40)).Concat(Corpus.Oddities()))
        {
            yield return (name, lenient.GetString(b));
        }

        // Each value is tried as a frame, a coordinate and a stick position. 2147483647 is the
        // largest int and the next value overflows it; the last entry is a decimal digit outside
        // ASCII.
        foreach (var n in new[] { "0", "-1", "2147483647", "2147483648", "99999999999999999999", "1e3", "NaN", "Infinity", "-0", "1080.0000001", "٣" })
        {
            yield return ($"frame {n}", Valid.Replace("30 down", n + " down", StringComparison.Ordinal));
            yield return ($"x {n}", Valid.Replace("down 540", "down " + n, StringComparison.Ordinal));
            yield return ($"stick {n}", Valid.Replace("stick 0.75", "stick " + n, StringComparison.Ordinal));
        }

        yield return ("a million frames", Valid.Replace("90 quit", "2147483647 quit", StringComparison.Ordinal));
        yield return ("a long name", Valid.Replace("Play Button", new string('x', 1_000_000), StringComparison.Ordinal));
        // Frames rise by one per line, so the order rule holds over all 100,000 lines.
        yield return ("many lines", string.Concat(Enumerable.Range(1, 100_000).Select(i => $"{i} key A\n")));
        yield return ("CR line ends", Valid.Replace("\n", "\r\n", StringComparison.Ordinal));
        yield return ("NUL in a line", Valid.Replace("Escape", "Esc\0ape", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_damaged_script_parses_or_is_refused_with_its_line()
    {
        int refused = 0, parsed = 0;
        foreach (var (name, text) in Cases())
        {
            try
            {
                var script = InputScript.Parse(text, "/tmp");
                // Frames and lines both count from 1. A failure here is caught by the general
                // catch below, which adds the case name.
                Assert.All(script.Events, e => Assert.True(e.Frame >= 1 && e.Line >= 1, name));
                parsed++;
            }
            catch (ScriptException e)
            {
                Assert.True(e.Line >= 1, $"{name}: {e.Message}");
                Assert.StartsWith($"line {e.Line}: ", e.Message, StringComparison.Ordinal);
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"{name}: {e}");
            }
        }

        // Demands over 100 of each outcome, so a parser that refuses everything, or accepts
        // everything, cannot pass.
        Assert.True(refused > 100 && parsed > 100, $"{refused} refused, {parsed} parsed");
    }
}
