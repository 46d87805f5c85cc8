/*
 * Drives the file readers and writers, the log sinks and the script loader through conditions that
 * are hard to meet by chance: FIFOs, folders, devices, oversized files, invalid text, full disks
 * and leftovers of a crash. NonRegularFiles puts the odd objects in place, and calls that could
 * block on one go through RunWithin. Two private types at the end fail on purpose, to show that
 * logging absorbs the errors of its sinks and streams. Real system files under /proc serve for
 * unknown sizes and I/O errors.
 */
using System.Text;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>Reading files that come from outside, writing them so a crash never half-writes one, and
/// a log that never ends the game.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class FileSafetyTests
{
    [Theory]
    [InlineData("fifo", FileReadStatus.NotRegular, "a FIFO")]
    [InlineData("folder", FileReadStatus.NotRegular, "a folder")]
    [InlineData("link to /dev/zero", FileReadStatus.NotRegular, "a character device")]
    public void Anything_but_a_regular_file_is_refused_at_once_without_being_opened_for_long(string kind, FileReadStatus status, string said)
    {
        using var dir = new TempFolder();
        var path = dir.File("f");
        NonRegularFiles.Make(kind, path);
        // Opening a FIFO for reading can wait for a writer that never comes, and /dev/zero never
        // ends, hence the time limit around the call.
        var read = RunWithin(() => RegularFile.Read(path, 1024));
        Assert.Equal(status, read.Status);
        Assert.Contains(said, read.Problem, StringComparison.Ordinal);
        Assert.True(read.IsUntouchable);
        Assert.Empty(read.Bytes);
    }

    [Fact]
    public void A_regular_file_is_read_whole_up_to_its_limit_and_a_larger_one_is_refused()
    {
        using var dir = new TempFolder();
        var path = dir.File("f");
        File.WriteAllBytes(path, new byte[100]);
        // The limit is inclusive: 100 bytes pass with a limit of 100 and are refused with 99.
        Assert.Equal(100, RegularFile.Read(path, 100).Bytes.Length);
        var big = RegularFile.Read(path, 99);
        Assert.Equal(FileReadStatus.TooLarge, big.Status);
        // Too large differs from not regular here: the file is still an ordinary one, so it is not
        // marked untouchable.
        Assert.False(big.IsUntouchable);
        Assert.Contains("larger than 99 bytes", big.Problem, StringComparison.Ordinal);

        Assert.Equal(FileReadStatus.Missing, RegularFile.Read(dir.File("none"), 10).Status);
        // A NUL cannot occur in a path, so this name is reported as missing instead of raising an
        // exception.
        Assert.Equal(FileReadStatus.Missing, RegularFile.Read("bad\0name", 10).Status);

        // A link to a regular file is that file; a system file that reports no size is still bounded.
        File.CreateSymbolicLink(dir.File("link"), path);
        Assert.Equal(FileReadStatus.Read, RegularFile.Read(dir.File("link"), 100).Status);
        // Files under /proc report a length of 0, so the limit has to be applied to the bytes
        // actually read. The same file is accepted with 64 KiB and refused with 10 bytes.
        var status = RegularFile.Read("/proc/self/status", 64 * 1024);
        Assert.Equal(FileReadStatus.Read, status.Status);
        Assert.True(status.TryGetText(out var text));
        Assert.Contains("Name:", text, StringComparison.Ordinal);
        Assert.Equal(FileReadStatus.TooLarge, RegularFile.Read("/proc/self/status", 10).Status);
    }

    [Fact]
    public void A_file_whose_read_fails_with_an_io_error_is_unreadable_and_untouchable()
    {
        // The process's own memory file reads with EIO at offset 0: an I/O error on demand.
        var read = RegularFile.Read("/proc/self/mem", 1024);
        Assert.Equal(FileReadStatus.Unreadable, read.Status);
        Assert.Equal("it cannot be read: Input/output error", read.Problem);
        Assert.True(read.IsUntouchable);
    }

    [Fact]
    public void Text_drops_a_byte_order_mark_and_reports_invalid_utf8()
    {
        using var dir = new TempFolder();
        var path = dir.File("f");
        // The mark takes three bytes in UTF-8, so the file holds five bytes and the text must have
        // only two characters.
        File.WriteAllBytes(path, "\uFEFF{}"u8.ToArray());
        Assert.True(RegularFile.Read(path, 100).TryGetText(out var text));
        Assert.Equal("{}", text);
        // 0xC3 starts a two-byte sequence, but 0x28 is a plain "(" and cannot continue it. One
        // replacement character stands for 0xC3, the "(" survives, and the text is still handed
        // out although the result is false.
        File.WriteAllBytes(path, new byte[] { (byte)'a', 0xC3, 0x28, (byte)'b' });
        Assert.False(RegularFile.Read(path, 100).TryGetText(out text));
        Assert.Equal("a\uFFFD(b", text);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    public void An_atomic_write_leaves_what_is_not_its_own_at_its_temporary_path_and_uses_another_name(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("f.json");
        var temp = AtomicFile.TemporaryPath(path);
        Assert.Equal(dir.File(".f.json.tmp"), temp);
        // The second argument is the rank of the name: rank 0 has no number, and rank 1 puts ".1"
        // before the suffix.
        Assert.Equal(dir.File(".f.json.1.tmp"), AtomicFile.TemporaryPath(path, 1));
        NonRegularFiles.Make(kind, temp);
        File.WriteAllText(path, "old");
        RunWithin(() => AtomicFile.WriteAllText(path, "new"));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.True(NonRegularFiles.StillThere(kind, temp));
        // Rank 1 was used because rank 0 was taken, and no file may remain there once the write is
        // complete.
        Assert.False(File.Exists(AtomicFile.TemporaryPath(path, 1)));
        // Here the link is named as a link, not as the device behind it, because what stands at
        // the temporary path itself is what matters.
        Assert.Equal(new[] { $"{(kind == "folder" ? "a folder" : kind == "fifo" ? "a FIFO" : "a symbolic link")} .f.json.tmp" }, AtomicFile.StrangersAt(path));
    }

    [Fact]
    public void An_atomic_write_with_every_temporary_name_taken_fails_and_leaves_the_old_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("f.json");
        File.WriteAllText(path, "old");
        // Folders occupy every rank up to TemporaryNames, so there is no free name left to try.
        for (int rank = 0; rank < AtomicFile.TemporaryNames; rank++)
        {
            NonRegularFiles.Make("folder", AtomicFile.TemporaryPath(path, rank));
        }

        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.Contains("no temporary file can be made beside f.json", e.Message, StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void A_crash_s_temporary_file_is_replaced_and_a_replaced_file_keeps_its_permissions()
    {
        using var dir = new TempFolder();
        var path = dir.File("f.json");
        // The leftover is a regular file at rank 0, so unlike the folder, FIFO and link above it
        // may be overwritten.
        File.WriteAllText(AtomicFile.TemporaryPath(path), "{ \"half");
        File.WriteAllText(path, "old");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        // The new content comes from a freshly made file, so the old mode of 0600 has to be
        // carried over to it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // New EnumerationOptions skip hidden files, which on Unix includes names starting with a
        // dot. Skipping nothing makes a forgotten temporary file count.
        Assert.Single(Directory.GetFiles(dir.Path, "*", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void A_stale_temporary_file_is_removed_and_reported_once()
    {
        using var dir = new TempFolder();
        var path = dir.File("f.json");
        File.WriteAllText(AtomicFile.TemporaryPath(path), "{ \"half");
        Assert.True(AtomicFile.RemoveStaleTemporary(path));
        // The second call finds nothing, which is an ordinary false and not an error.
        Assert.False(AtomicFile.RemoveStaleTemporary(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void A_failing_sink_costs_only_its_own_copy_of_the_line()
    {
        var memory = new MemoryLogSink();
        // The failing sink comes first, so an exception that escaped from it would keep the line
        // from the memory sink.
        var log = new Log(new ThrowingSink(), memory);
        log.Info("one");
        log.Error("two");
        Assert.Equal(new[] { "one", "two" }, memory.Messages);
    }

    [Fact]
    public void The_log_file_on_a_full_disk_drops_lines_and_closes_without_a_word()
    {
        var disk = new FullDiskStream();
        var sink = new FileLogSink(disk);
        var log = new Log(sink);
        log.Info("Saving Complete.");
        log.Error("Save file could not be written");
        // Each line counts as one failed write, and neither call lets the exception out.
        Assert.Equal(2, sink.FailedWrites);
        sink.Dispose();
        // The stream also throws while it is being closed. The sink has to swallow that, and
        // Closed shows that the stream was reached.
        Assert.True(disk.Closed);
    }

    [Fact]
    public void The_log_file_replaces_a_fifo_at_its_path_with_a_fresh_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("halfturn.log");
        NonRegularFiles.Make("fifo", path);
        // Opening a FIFO can block, so the constructor runs under the time limit. A FIFO here is
        // replaced, whereas a folder at the same path makes the opening fail.
        var sink = RunWithin(() => new FileLogSink(path));
        Assert.Null(sink.OpenError);
        new Log(sink).Info("hello");
        sink.Dispose();
        Assert.Equal("INFO  hello\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_path_that_cannot_be_opened_leaves_the_sink_silent()
    {
        using var dir = new TempFolder();
        NonRegularFiles.Make("folder", dir.File("halfturn.log"));
        var sink = new FileLogSink(dir.File("halfturn.log"));
        Assert.NotNull(sink.OpenError);
        // With OpenError set, writing and disposing must both pass without an exception.
        new Log(sink).Info("nothing happens");
        sink.Dispose();
    }

    [Theory]
    [InlineData("fifo", "a FIFO, not a regular file")]
    [InlineData("folder", "a folder, not a regular file")]
    [InlineData("link to /dev/zero", "a character device, not a regular file")]
    [InlineData("missing", "there is no such file")]
    [InlineData("too large", "larger than")]
    [InlineData("invalid UTF-8", "not valid UTF-8")]
    public void A_script_file_that_cannot_be_read_is_refused_with_a_clear_message(string kind, string said)
    {
        using var dir = new TempFolder();
        var path = dir.File("replay.txt");
        switch (kind)
        {
            case "missing":
                break;
            case "too large":
                using (var f = File.Create(path))
                {
                    // Setting the length puts the file one byte past the limit without writing its
                    // content.
                    f.SetLength(InputScript.MaxFileBytes + 1);
                }

                break;
            case "invalid UTF-8":
                // 0xFF never occurs in UTF-8, so the file is invalid even though it starts with a
                // readable "1 ".
                File.WriteAllBytes(path, new byte[] { (byte)'1', (byte)' ', 0xFF, 0xFE });
                break;
            default:
                NonRegularFiles.Make(kind, path);
                break;
        }

        // Assert.Throws sits inside the timed call because a task's exception would come out of
        // Wait wrapped in an AggregateException.
        var e = RunWithin(() => Assert.Throws<ScriptException>(() => InputScript.Load(path)));
        Assert.Equal(0, e.Line);
        Assert.StartsWith($"cannot read script {path}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_named_empty_or_a_relative_environment_variable_is_refused()
    {
        using var dir = new TempFolder();
        // A folder named explicitly as a blank is refused, while an empty environment variable,
        // tested last, falls through to the home default.
        var e = Assert.Throws<DataFolderException>(() => DataFolder.ResolveAndPrepare(" ", _ => null, dir.Path));
        Assert.Contains("empty", e.Message, StringComparison.Ordinal);
        e = Assert.Throws<DataFolderException>(() => DataFolder.ResolveAndPrepare(null, k => k == DataFolder.EnvironmentVariable ? "saves" : null, dir.Path));
        Assert.Equal("HALFTURN_DATA_DIR=\"saves\" is not an absolute path; set it to a full path such as $HOME/halfturn-data", e.Message);
        // A relative value must not have created a folder in the working directory before it was
        // refused.
        Assert.False(Directory.Exists("saves"));

        // An empty variable counts as unset, as shells treat it.
        using var home = DataFolder.ResolveAndPrepare(null, k => k == DataFolder.EnvironmentVariable ? string.Empty : null, dir.Path);
        Assert.Equal(Path.Combine(dir.Path, ".local", "share", "halfturn"), home.Folder);
    }

    /// <summary>Fails the test instead of hanging it when a call waits on a FIFO.</summary>
    private static T RunWithin<T>(Func<T> call)
    {
        // The call runs on another thread so that this one can stop waiting after ten seconds. A
        // call that times out is not cancelled and keeps its thread.
        var task = Task.Run(call);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the call did not return: it waits on the file");
        return task.Result;
    }

    /// <summary>
    /// Wraps the action in a function returning an unused 0, so both overloads share one time
    /// limit.
    /// </summary>
    private static void RunWithin(Action call) => RunWithin(() =>
    {
        call();
        return 0;
    });

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("Broken pipe");
    }

    /// <summary>
    /// Claims to be writable, then fails at each stage where a full disk can show itself: writing,
    /// flushing and closing.
    /// </summary>
    private sealed class FullDiskStream : Stream
    {
        public bool Closed { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position { get; set; }

        public override void Flush() => throw new IOException("No space left on device");

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        protected override void Dispose(bool disposing)
        {
            // Set before the exception, so a test can see that closing was attempted although it
            // failed.
            Closed = true;
            base.Dispose(disposing);
            throw new IOException("No space left on device");
        }
    }
}
