/*
 * Checks ProgressJson in memory, without touching the disk: Write by its exact text, and Parse by
 * the levels, problems, version and flags it returns. Damage is reported in the result's Problems
 * list rather than thrown, so a test can look at what was kept and what was lost in one go. Levels
 * turns a record into a short string, which lets a whole record be compared with one literal.
 */
using System.Text;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Progress;

/// <summary>The progress file's text: written in one stable form, read back whole, and read as far
/// as it goes when it is damaged, each loss named.</summary>
public class ProgressJsonTests
{
    private static ProgressRead Parse(string text) => ProgressJson.Parse(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Sorts by level so the result does not depend on the record's own order. Level 1 won in 4
    /// moves with a star and level 3 in 7 without give "1:4* 3:7"; an empty record gives an empty
    /// string.
    /// </summary>
    private static string Levels(ProgressRecord record) =>
        string.Join(" ", record.Levels.OrderBy(l => l.Key).Select(l => $"{l.Key}:{l.Value.BestMoves}{(l.Value.Star ? "*" : string.Empty)}"));

    [Fact]
    public void The_file_is_indented_json_with_the_levels_in_number_order()
    {
        var record = new ProgressRecord();
        // Level 10 goes in first, and sorted as text it would also come before "2", so only
        // ordering by number gives the expected file. It took 9 moves where 7 would do, hence no
        // star.
        record.RecordWin(10, 9, 7);
        record.RecordWin(2, 6, 6);
        Assert.Equal(
            "{\n  \"version\": 1,\n  \"levels\": {\n    \"2\": {\n      \"bestMoves\": 6,\n      \"star\": true\n    },\n"
            + "    \"10\": {\n      \"bestMoves\": 9,\n      \"star\": false\n    }\n  }\n}\n",
            Encoding.UTF8.GetString(ProgressJson.Write(record)));
        Assert.Equal("{\n  \"version\": 1,\n  \"levels\": {}\n}\n", Encoding.UTF8.GetString(ProgressJson.Write(new ProgressRecord())));
    }

    [Fact]
    public void What_is_written_reads_back_the_same_and_clean()
    {
        var record = new ProgressRecord();
        for (int level = 1; level <= 60; level++)
        {
            // Each third level is won by the shortest way: level 3 takes 6 of 6 moves and gets a
            // star, level 4 takes 7 where 4 would do and gets none.
            record.RecordWin(level, level + 3, level % 3 == 0 ? level + 3 : level);
        }

        var read = ProgressJson.Parse(ProgressJson.Write(record));
        Assert.True(read.IsClean, string.Join("; ", read.Problems));
        Assert.Equal(1, read.Version);
        Assert.Equal(Levels(record), Levels(read.Record));
    }

    /// <summary>
    /// Each case gives the text, the levels kept in the form Levels writes, and part of one
    /// expected problem. An empty problem means the text must read as clean.
    /// </summary>
    [Theory]
    // Spacing, a byte-order mark and members this build does not know are no damage.
    [InlineData("{\"levels\":{\"3\":{\"star\":false,\"bestMoves\":8}},\"version\":1}", "3:8", "")]
    [InlineData("\uFEFF{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true, \"time\": 12}}, \"extra\": [1, 2]}", "1:4*", "")]
    // Damage costs only what is wrong.
    [InlineData("{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}, \"2\": {\"bestMoves\": \"six\", \"star\": true}, \"3\": {\"bestMoves\": 7, \"star\": false}}}", "1:4* 3:7", "level 2: \"bestMoves\" is not a whole number")]
    [InlineData("{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 0, \"star\": true}, \"2\": {\"bestMoves\": 6, \"star\": \"yes\"}}}", "", "\"bestMoves\" is not a whole number of moves from 1")]
    [InlineData("{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4.5, \"star\": true}, \"4\": {\"bestMoves\": 99999999999, \"star\": true}}}", "", "level 4: \"bestMoves\"")]
    [InlineData("{\"version\": 1, \"levels\": {\"0\": {\"bestMoves\": 4, \"star\": true}, \"01\": {\"bestMoves\": 4, \"star\": true}, \"-2\": {\"bestMoves\": 4, \"star\": true}, \"x\": {\"bestMoves\": 4, \"star\": true}, \"10000\": {\"bestMoves\": 4, \"star\": true}, \"5\": {\"bestMoves\": 5, \"star\": true}}}", "5:5*", "\"01\" is not a level number")]
    [InlineData("{\"version\": 1, \"levels\": {\"1\": {\"star\": true}, \"2\": {\"bestMoves\": 6}, \"3\": [4, true], \"6\": {\"bestMoves\": 6, \"star\": true}}}", "6:6*", "level 1 lacks \"bestMoves\"")]
    [InlineData("{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}, \"1\": {\"bestMoves\": 3, \"star\": true}}}", "1:4*", "level 1 is named twice")]
    // A file cut short keeps every level that was closed before the cut; a level cut inside is lost
    // whole, never read as a shorter best.
    [InlineData("{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}, \"2\": {\"bestMoves\": 1", "1:4*", "the text breaks off")]
    [InlineData("{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}, \"2\": {\"bestMoves\": 12, \"star\": true", "1:4*", "the text breaks off")]
    // No version, or not a version.
    [InlineData("{\"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}}}", "1:4*", "there is no \"version\" number")]
    [InlineData("{\"version\": \"1\", \"levels\": {}}", "", "\"version\" is not a whole number")]
    [InlineData("{\"version\": 0, \"levels\": {}}", "", "\"version\" is 0, not a version")]
    // Not the file at all.
    [InlineData("", "", "the text breaks off or is not JSON")]
    [InlineData("[1, 2]", "", "the text is not a JSON object")]
    [InlineData("{\"version\": 1, \"levels\": [1]}", "", "\"levels\" is not an object")]
    [InlineData("{\"version\": 1, \"levels\": {}} {}", "", "the text breaks off or is not JSON")]
    [InlineData("{\"version\": 1, /* note */ \"levels\": {}}", "", "the text breaks off or is not JSON")]
    public void A_damaged_file_keeps_every_level_that_can_still_be_read(string text, string kept, string problem)
    {
        var read = Parse(text);
        // Checked for clean and damaged texts alike. When level 1 is named twice, with 4 moves and
        // then 3, the first entry stands although the second is better. A missing version is a
        // problem but costs no levels.
        Assert.Equal(kept, Levels(read.Record));
        if (problem.Length == 0)
        {
            Assert.True(read.IsClean, string.Join("; ", read.Problems));
        }
        else
        {
            // One matching problem is enough, so a text may have more faults than its case names:
            // with "0", "01", "-2", "x" and "10000" as levels, only "01" is looked for.
            Assert.Contains(read.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Nesting_past_the_limit_is_damage_not_a_crash()
    {
        // The brackets balance, so the text is well formed and its depth is the only reason to
        // refuse it.
        var deep = "{\"version\": 1, \"levels\": {}, \"x\": " + new string('[', 5000) + new string(']', 5000) + "}";
        var read = Parse(deep);
        Assert.False(read.IsClean);
        Assert.Contains(read.Problems, p => p.StartsWith("the text breaks off or is not JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_version_is_told_apart_from_damage()
    {
        var read = Parse("{\"version\": 2, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}}, \"seasons\": {}}");
        Assert.True(read.IsNewer);
        // Newer and clean hold together, so a caller must ask IsNewer separately before writing; a
        // clean result alone does not mean the file may be replaced.
        Assert.True(read.IsClean);
        Assert.Equal("1:4*", Levels(read.Record));
        Assert.False(Parse("{\"version\": 1, \"levels\": {}}").IsNewer);
    }

    [Fact]
    public void Invalid_utf8_in_a_level_number_is_damage_not_a_crash()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"version\": 1, \"levels\": {\"1\": {\"bestMoves\": 4, \"star\": true}, \"?\": {\"bestMoves\": 4, \"star\": true}}}");
        // 0xFF occurs nowhere in valid UTF-8, so the second level's name cannot be decoded. Level
        // 1 was closed before it and is kept.
        bytes[Array.LastIndexOf(bytes, (byte)'?')] = 0xFF;
        var read = ProgressJson.Parse(bytes);
        Assert.False(read.IsClean);
        Assert.Equal("1:4*", Levels(read.Record));
    }
}
