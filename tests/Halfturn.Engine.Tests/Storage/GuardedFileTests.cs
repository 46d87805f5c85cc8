using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>The one policy for the player's files: how a file found in each state is judged, kept
/// aside or left alone, whoever owns it.</summary>
public class GuardedFileTests
{
    /// <param name="found">What is at the path: missing, good, damaged (the owner says so), too large,
    /// a folder.</param>
    /// <param name="copyBlocked">Something that is not a file stands at the copy's name, so nothing
    /// can be kept aside.</param>
    [Theory]
    [InlineData("missing", false, FileVerdict.Fresh, null)]
    [InlineData("good", false, FileVerdict.Use, null)]
    [InlineData("damaged", false, FileVerdict.Replace, "the owner says: broken")]
    [InlineData("damaged", true, FileVerdict.LeaveUntouched, "the owner says: broken")]
    [InlineData("too large", false, FileVerdict.Replace, "is larger than 16 bytes")]
    [InlineData("too large", true, FileVerdict.LeaveUntouched, "is larger than 16 bytes")]
    [InlineData("a folder", false, FileVerdict.LeaveUntouched, "not a regular file")]
    public void A_file_is_judged_by_what_is_found_and_kept_aside_before_it_may_be_replaced(string found, bool copyBlocked, FileVerdict verdict, string? problem)
    {
        using var dir = new TempFolder();
        var path = dir.File("record.json");
        byte[] content = found switch
        {
            "good" => "good"u8.ToArray(),
            "damaged" => "broken"u8.ToArray(),
            "too large" => new byte[40],
            _ => Array.Empty<byte>(),
        };
        if (found == "a folder")
        {
            NonRegularFiles.Make("folder", path);
        }
        else if (found != "missing")
        {
            File.WriteAllBytes(path, content);
        }

        if (copyBlocked)
        {
            NonRegularFiles.Make("folder", UnreadableCopy.PathFor(path));
        }

        var file = new GuardedFile(path, maxBytes: 16);
        int asked = 0;
        var opening = file.Open(read =>
        {
            asked++;
            return read.Bytes.AsSpan().SequenceEqual("good"u8) ? null : "the owner says: broken";
        });

        Assert.Equal(verdict, opening.Verdict);
        Assert.Equal(found is "good" or "damaged" ? 1 : 0, asked); // the owner reads only what was read
        if (problem is null)
        {
            Assert.Null(opening.Problem);
        }
        else
        {
            Assert.Contains(problem, opening.Problem, StringComparison.Ordinal);
        }

        // Left untouched means not written this run, and the file as it was found.
        Assert.Equal(verdict == FileVerdict.LeaveUntouched, file.WritesBlocked);
        Assert.Equal(copyBlocked, opening.KeepError is not null);
        if (verdict == FileVerdict.LeaveUntouched)
        {
            Assert.False(file.Write(new ImmediateFileWriter(), "new"u8.ToArray()));
            Assert.Equal(copyBlocked ? $"{opening.Problem}, and it cannot be kept aside ({opening.KeepError})" : opening.Problem, file.BlockedReason);
            Assert.True(found == "a folder" ? Directory.Exists(path) : File.ReadAllBytes(path).SequenceEqual(content));
        }

        // Replaced means kept first: the damaged bytes (or the file itself, too large to copy) at the copy's name.
        if (verdict == FileVerdict.Replace)
        {
            Assert.Equal(content, File.ReadAllBytes(UnreadableCopy.PathFor(path)));
            Assert.Equal(found == "damaged", File.Exists(path));
        }
        else if (!copyBlocked)
        {
            Assert.False(Path.Exists(UnreadableCopy.PathFor(path)));
        }
    }
}
