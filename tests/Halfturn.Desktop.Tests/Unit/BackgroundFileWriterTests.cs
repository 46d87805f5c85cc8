/*
 * Checks a writer that queues file work and hands each outcome back later, not inside the call
 * that queued it. The tests queue with Write and Append, settle the queue with Flush, WaitFor or
 * Dispose, and compare the files with what the queue order implies. Outcomes arrive during those
 * settling calls, so plain lists and locals are enough to collect them. The last test drives the
 * writer through a World, whose Shutdown must leave nothing waiting.
 */
using System.Text;
using Halfturn.Desktop.Hosting;
using Halfturn.Engine;
using Halfturn.Testing;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class BackgroundFileWriterTests
{
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Even numbers go to a.json and odd ones to b.json, so of the 300 writes the last to reach
    /// each file are 298 and 299.
    /// </summary>
    [Fact]
    public void Writes_land_in_order_and_every_outcome_comes_on_the_asking_thread_when_delivered()
    {
        using var dir = new TempFolder();
        var outcomes = new List<(int Thread, Exception? Error)>();
        int asking = Environment.CurrentManagedThreadId;
        using (var writer = new BackgroundFileWriter())
        {
            for (int i = 0; i < 300; i++)
            {
                writer.Write(dir.File(i % 2 == 0 ? "a.json" : "b.json"), Bytes($"{i}"), e => outcomes.Add((Environment.CurrentManagedThreadId, e)));
            }

            Assert.Empty(outcomes); // nothing is delivered inside Write, whatever the writer has done
            writer.Flush();
            Assert.Equal(0, writer.Waiting);
        }

        Assert.Equal("298", File.ReadAllText(dir.File("a.json")));
        Assert.Equal("299", File.ReadAllText(dir.File("b.json")));
        Assert.Equal(300, outcomes.Count);
        // The tuple compares both things at once: the callback ran on the thread that queued the
        // write, and it carried no error.
        Assert.All(outcomes, o => Assert.Equal((asking, (Exception?)null), o));
        // Listing the whole folder also proves that no temporary or partial file stays behind.
        Assert.Equal(new[] { "a.json", "b.json" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The expected text starts afresh at every tenth step: the last replacement is at 190, so the
    /// log ends up as "w190;191;" and so on to "199;", and then "end".
    /// </summary>
    [Fact]
    public void Appends_land_in_order_with_the_writes_of_their_path_and_each_one_gets_its_outcome()
    {
        using var dir = new TempFolder();
        var outcomes = new List<Exception?>();
        string expected = string.Empty;
        using (var writer = new BackgroundFileWriter())
        {
            for (int i = 0; i < 200; i++)
            {
                // Every tenth a write that replaces the whole file, the rest appends; another file between.
                if (i % 10 == 0)
                {
                    writer.Write(dir.File("events.log"), Bytes($"w{i};"), outcomes.Add);
                    expected = $"w{i};";
                }
                else
                {
                    writer.Append(dir.File("events.log"), Bytes($"{i};"), outcomes.Add);
                    expected += $"{i};";
                }

                writer.Write(dir.File("other.json"), Bytes($"{i}"), outcomes.Add);
            }

            // Only the log has to be settled here; writes to other.json may still be queued, and
            // Dispose finishes them along with the final append.
            writer.WaitFor(dir.File("events.log"));
            Assert.Equal(expected, File.ReadAllText(dir.File("events.log")));
            writer.Append(dir.File("events.log"), Bytes("end"), outcomes.Add);
        }

        Assert.Equal(expected + "end", File.ReadAllText(dir.File("events.log")));
        Assert.Equal("199", File.ReadAllText(dir.File("other.json")));
        // 200 operations on the log in the loop, 200 on other.json and the one closing append make
        // 401.
        Assert.Equal(401, outcomes.Count);
        Assert.All(outcomes, Assert.Null);
    }

    [Fact]
    public void An_append_to_something_that_is_not_a_regular_file_fails_without_waiting_on_it_and_the_writer_goes_on()
    {
        using var dir = new TempFolder();
        using var writer = new BackgroundFileWriter();
        var refused = new Dictionary<string, Exception?>();
        foreach (var kind in NonRegularFiles.Kinds)
        {
            // The file name uses the index of the kind, so the text of a kind never has to be
            // valid in a path.
            var path = dir.File($"odd-{Array.IndexOf(NonRegularFiles.Kinds, kind)}");
            NonRegularFiles.Make(kind, path);
            writer.Append(path, Bytes("x"), e => refused[kind] = e);
        }

        // Starts as an error so that null at the end can only mean the callback ran and reported
        // success.
        Exception? appended = new InvalidOperationException("not delivered");
        writer.Append(dir.File("events.log"), Bytes("kept"), e => appended = e);
        writer.Flush();
        Assert.All(NonRegularFiles.Kinds, kind => Assert.IsAssignableFrom<IOException>(refused[kind]));
        // The refused append must also leave the odd entry in place, not replace it with a regular
        // file.
        Assert.All(NonRegularFiles.Kinds, kind => Assert.True(NonRegularFiles.StillThere(kind, dir.File($"odd-{Array.IndexOf(NonRegularFiles.Kinds, kind)}"))));
        Assert.Null(appended);
        Assert.Equal("kept", File.ReadAllText(dir.File("events.log")));
    }

    [Fact]
    public void A_failed_write_is_reported_when_delivered_and_the_writer_goes_on()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "a file where a folder should be");
        using var writer = new BackgroundFileWriter();
        Exception? failed = null, written = new InvalidOperationException("not delivered");
        // The parent of this path is a regular file, so the folder it needs cannot exist and the
        // write has to fail.
        writer.Write(Path.Combine(dir.File("blocker"), "save.json"), Bytes("lost"), e => failed = e);
        writer.Write(dir.File("save.json"), Bytes("kept"), e => written = e);

        // Waiting for the second file delivers the first outcome too, as the failed write was
        // queued before it.
        writer.WaitFor(dir.File("save.json"));
        Assert.IsAssignableFrom<IOException>(failed);
        Assert.Null(written);
        Assert.Equal("kept", File.ReadAllText(dir.File("save.json")));
    }

    /// <summary>
    /// The callback is left out here, so these writes also cover the form that reports to nobody.
    /// </summary>
    [Fact]
    public void Waiting_for_a_file_finds_its_last_content_and_disposing_finishes_every_write()
    {
        using var dir = new TempFolder();
        var writer = new BackgroundFileWriter();
        for (int i = 0; i < 50; i++)
        {
            writer.Write(dir.File($"f{i % 5}.json"), Bytes($"v{i}"));
            writer.Write(dir.File("last.json"), Bytes($"v{i}"));
        }

        writer.WaitFor(dir.File("last.json"));
        Assert.Equal("v49", File.ReadAllText(dir.File("last.json")));
        writer.Dispose();
        for (int k = 0; k < 5; k++)
        {
            // File k last receives the value of the final round, i = 45 + k: f3.json, for example,
            // ends with v48.
            Assert.Equal($"v{45 + k}", File.ReadAllText(dir.File($"f{k}.json")));
        }

        // A late write is refused at the call itself, so it cannot be queued and then lost.
        Assert.Throws<ObjectDisposedException>(() => writer.Write(dir.File("late.json"), Bytes("x")));
    }

    [Fact]
    public void A_world_writing_in_the_background_has_its_preferences_on_the_disk_when_it_shuts_down()
    {
        using var dir = new TempFolder();
        using var files = new BackgroundFileWriter();
        var sink = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = new Log(sink), Clock = new ManualClock(DateTimeOffset.UnixEpoch), Random = new GameRandom(1), DataPath = dir.Path, Files = files });
        var host = new HeadlessHost(world);
        for (int i = 1; i <= 20; i++)
        {
            world.Preferences.SetInt("K", i);
            // Save answers true although the file may not be written yet; the disk is only checked
            // after Shutdown.
            Assert.True(world.Preferences.Save());
            host.RunFrame();
        }

        world.Shutdown();
        Assert.Equal(0, files.Waiting);
        Assert.False(world.Preferences.HasUnsavedChanges);
        // A fresh store reads the file again, so 20 comes from the disk and not from the world's
        // memory, and it is the last of the twenty saves.
        Assert.Equal(20, new PreferenceStore(Path.Combine(dir.Path, World.PreferencesFileName), new Log()).GetInt("K"));
        // Each failure the world logged would show up here, so an empty sink means the background
        // saves raised no complaint.
        Assert.Empty(sink.Entries);
    }
}
