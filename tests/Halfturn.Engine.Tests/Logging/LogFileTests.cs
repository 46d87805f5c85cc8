/*
 * Checks that Log and FileLogSink put complete lines on disk at once, and that threads sharing one
 * Log cannot mix or reorder lines between its sinks.
 */
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class LogFileTests
{
    [Fact]
    public void The_log_reaches_a_file_line_by_line()
    {
        using var dir = new TempFolder();
        var path = dir.File("halfturn.log");
        using (var file = new FileLogSink(path))
        {
            var log = new Log(file);
            log.Info("Saving Complete.");
            log.Error("broken");
            // Read while the sink is still open, so each line must reach the file without waiting
            // for Dispose.
            Assert.Equal(new[] { "INFO  Saving Complete.", "ERROR broken" }, File.ReadAllLines(path));
        }

        // The path now names a file, so no folder can exist beneath it. The constructor keeps the
        // failure in OpenError and does not throw.
        Assert.NotNull(new FileLogSink(Path.Combine(path, "nested", "x.log")).OpenError);
    }

    [Fact]
    public void Lines_from_several_threads_reach_every_sink_whole_and_in_one_order()
    {
        const int Threads = 8, Lines = 400;
        using var dir = new TempFolder();
        var path = dir.File("halfturn.log");
        var memory = new MemoryLogSink();
        using (var file = new FileLogSink(path))
        {
            var log = new Log(file, memory);
            // Holds the threads back until all have started, so their writes really overlap.
            using var go = new ManualResetEventSlim();
            var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
            var writers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
            {
                go.Wait();
                try
                {
                    for (int i = 0; i < Lines; i++)
                    {
                        log.Info($"thread {t} line {i} {new string('x', 40 + (i % 60))}");
                    }
                }
                catch (Exception e)
                {
                    // An exception left unhandled on a thread would end the test process, so it is
                    // kept for the assert after the joins.
                    failures.Enqueue(e);
                }
            })).ToList();
            writers.ForEach(w => w.Start());
            go.Set();
            writers.ForEach(w => w.Join());
            Assert.Empty(failures);
        }

        var written = File.ReadAllLines(path);
        var expected = Enumerable.Range(0, Threads).SelectMany(t => Enumerable.Range(0, Lines).Select(i => $"INFO  thread {t} line {i} {new string('x', 40 + (i % 60))}")).Order(StringComparer.Ordinal);
        // Which thread goes first varies, so both sides are sorted; the next assert compares the
        // sinks unsorted.
        Assert.Equal(expected, written.Order(StringComparer.Ordinal));
        Assert.Equal(written, memory.Entries.Select(e => e.ToString()));
    }
}
