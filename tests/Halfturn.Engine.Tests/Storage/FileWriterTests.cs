/*
 * Tests how the outcome of a file write gets back to its caller, through a callback that receives
 * null on success or the exception on failure. With HeldFileWriter the outcome waits until Finish
 * and reaches the preferences at the next frame. ImmediateFileWriter calls back before Write or
 * Append returns.
 */
using Halfturn.Engine;
using Halfturn.Testing;

namespace Halfturn.Engine.Tests;

public class FileWriterTests
{
    [Fact]
    public void A_preferences_write_that_fails_later_is_logged_at_the_next_frame_and_stays_unsaved()
    {
        using var dir = new TempFolder();
        var writer = new HeldFileWriter { Fail = true };
        var sink = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = new Log(sink), Clock = new ManualClock(DateTimeOffset.UnixEpoch), Random = new GameRandom(1), DataPath = dir.Path, Files = writer });
        var host = new HeadlessHost(world);
        world.Preferences.SetInt("K", 1);

        Assert.True(world.Preferences.Save(), "asked for; the outcome comes later");
        // The changes count as saved once the write is handed over; a failure reported later has
        // to bring the flag back.
        Assert.False(world.Preferences.HasUnsavedChanges);
        writer.Finish();
        // Finish settles the write, but nothing is logged until RunFrame picks up the outcome.
        Assert.Empty(sink.Entries);
        host.RunFrame();
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No space left on device", StringComparison.Ordinal));
        Assert.True(world.Preferences.HasUnsavedChanges, "the end of the run tries again");

        writer.Fail = false;
        // Shutdown repeats the failed save and flushes the writer, so the value is on disk when a
        // new store reads it below.
        world.Shutdown();
        Assert.Equal(1, writer.Flushes);
        Assert.Equal(1, new PreferenceStore(dir.File(World.PreferencesFileName), new Log()).GetInt("K"));
        Assert.False(world.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void The_immediate_writer_reports_an_io_failure_before_returning()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "a file where a folder should be");
        // Starts as an exception that is not an IOException, so a callback that never ran cannot
        // pass for either outcome.
        Exception? outcome = new InvalidOperationException("not called");
        new ImmediateFileWriter().Write(Path.Combine(dir.File("blocker"), "p.json"), [1], e => outcome = e);
        Assert.IsAssignableFrom<IOException>(outcome);
        new ImmediateFileWriter().Write(dir.File("p.json"), "{}"u8.ToArray(), e => outcome = e);
        Assert.Null(outcome);
        Assert.Equal("{}", File.ReadAllText(dir.File("p.json")));
    }

    [Fact]
    public void The_immediate_writer_appends_to_the_end_and_refuses_what_is_not_a_regular_file_before_returning()
    {
        using var dir = new TempFolder();
        var writer = new ImmediateFileWriter();
        var outcomes = new List<Exception?>();
        writer.Write(dir.File("events.log"), "one\n"u8.ToArray(), outcomes.Add);
        writer.Append(dir.File("events.log"), "two\n"u8.ToArray(), outcomes.Add);
        // Appending to a path with no file creates it.
        writer.Append(dir.File("new.log"), "first\n"u8.ToArray(), outcomes.Add);
        Assert.Equal(new Exception?[] { null, null, null }, outcomes);
        Assert.Equal("one\ntwo\n", File.ReadAllText(dir.File("events.log")));
        Assert.Equal("first\n", File.ReadAllText(dir.File("new.log")));

        foreach (var kind in NonRegularFiles.Kinds)
        {
            // The index goes into the name because a kind such as "link to /dev/zero" contains
            // slashes.
            var path = dir.File($"odd-{Array.IndexOf(NonRegularFiles.Kinds, kind)}");
            NonRegularFiles.Make(kind, path);
            Exception? refused = null;
            writer.Append(path, "x"u8.ToArray(), e => refused = e);
            // Read straight after the call, so a callback that came later would leave null here
            // and fail.
            Assert.True(refused is IOException, $"{kind}: {refused}");
            Assert.True(NonRegularFiles.StillThere(kind, path), kind);
        }
    }
}
