/*
 * Builds damaged variants of level 7's text and runs them through the parser alone and then
 * through the whole library. Cases yields named byte arrays, so damage can fall inside a UTF-8
 * sequence, and Text decodes them just before parsing. Both tests draw on the same cases, the
 * second taking a sample of them.
 */
using System.Text;
using System.Text.RegularExpressions;
using Halfturn.Game.Levels;

namespace Halfturn.Game.Tests.Levels;

/// <summary>
/// The level reader over generated damaged copies of a shipped level: each copy reads as a level or
/// is refused with a format error naming its line (nothing else escapes), and a damaged file among
/// the shipped ones costs that level only.
/// </summary>
public class LevelCorpusTests
{
    private static readonly string Valid = ShippedText(7);

    private static string ShippedText(int number)
    {
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream(LevelLibrary.ResourcePrefix + LevelLibrary.FileName(number))!;
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Decodes as the library reads resources: invalid UTF-8 becomes U+FFFD.</summary>
    private static string Text(byte[] bytes) => new UTF8Encoding(false, false).GetString(bytes);

    /// <summary>
    /// The seeds are fixed, so a case name in a failure refers to the same bytes on the next run.
    /// </summary>
    private static IEnumerable<(string Name, byte[] Bytes)> Cases()
    {
        var bytes = Encoding.UTF8.GetBytes(Valid);
        var cases = Corpus.Truncations(bytes)
            .Concat(Corpus.ByteFlips(bytes, seed: 31, count: 400))
            .Concat(Corpus.InvalidUtf8(bytes, seed: 32, count: 40))
            .Concat(Corpus.Oddities());
        foreach (var c in cases)
        {
            yield return c;
        }

        // These probe the number reader: values just outside 1 to 99, one above the largest int,
        // one beyond 64 bits, other notations, a non-ASCII digit and no value.
        foreach (var n in new[] { "0", "-1", "100", "2147483648", "99999999999999999999", "1e3", "0x10", "٣", "" })
        {
            yield return ($"moves {n}", Encoding.UTF8.GetBytes(Regex.Replace(Valid, @"^moves \d+", "moves " + n, RegexOptions.Multiline)));
        }

        // The next three cases exceed the width, the row limit and the move budget by far, to show
        // that size alone brings a format error.
        yield return ("a huge row", Encoding.UTF8.GetBytes(Valid + new string('.', 100_000) + "\n"));
        yield return ("many rows", Encoding.UTF8.GetBytes(Valid + string.Concat(Enumerable.Repeat("...\n", 50_000))));
        yield return ("a long solution", Encoding.UTF8.GetBytes(Valid.Replace("solution ", "solution " + string.Concat(Enumerable.Repeat("Up ", 50_000)), StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_damaged_copy_reads_as_a_level_or_is_refused_with_its_line()
    {
        int refused = 0, read = 0;
        foreach (var (name, bytes) in Cases())
        {
            try
            {
                var level = LevelFile.Parse(Text(bytes), 7, "level07.txt");
                // A failure here is caught by the general handler below, which adds the name of
                // the case.
                Assert.InRange(level.Moves, 1, LevelFile.MaxMoves);
                read++;
            }
            catch (LevelFormatException e)
            {
                Assert.StartsWith("level07.txt, line ", e.Message, StringComparison.Ordinal);
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"{name}: {e}");
            }
        }

        // Guards against an empty proof: the cases must include many refusals and at least one
        // copy that still reads.
        Assert.True(refused > 400 && read > 0, $"{refused} refused, {read} read");
    }

    [Fact]
    public void A_damaged_level_among_the_shipped_ones_costs_that_level_only()
    {
        var shipped = LevelLibrary.Load(null).Count;
        var files = Enumerable.Range(1, shipped).Select(n => (LevelLibrary.FileName(n), ShippedText(n))).ToList();
        foreach (var (name, bytes) in Cases().Where((_, i) => i % 7 == 0))
        {
            // Index 6 is level 7. The entry is overwritten each round, so damage does not build up
            // between cases.
            files[6] = ("level07.txt", Text(bytes));
            var errors = new List<string>();
            var levels = LevelLibrary.Parse(files, errors.Add);
            Assert.True(levels.Count >= shipped - 1, $"{name}: {levels.Count} of {shipped} levels");
            // A lost level must come with exactly one reported error, and a copy that still reads
            // must not.
            Assert.Equal(levels.Count == shipped - 1, errors.Count == 1);
            // Level 7 may be present or missing, so it is left out on both sides. The other levels
            // must keep their numbers and order.
            Assert.Equal(Enumerable.Range(1, shipped).Where(n => n != 7), levels.Select(l => l.Number).Where(n => n != 7));
        }
    }
}
