using System.Collections.Concurrent;
using Halfturn.Engine;

namespace Halfturn.Desktop.Audio;

/// <summary>
/// Makes clips' samples on a background thread, in the order asked, so the synthesis never holds up
/// a frame. A clip's samples are published by the clip itself (made once, safely, whichever thread
/// gets there first); the frame only asks <see cref="AudioClip.IsReady"/>. A failure is kept for the
/// main thread to log.
/// </summary>
internal sealed class ClipMaker : IDisposable
{
    private readonly BlockingCollection<AudioClip> queue = new();
    private readonly ConcurrentQueue<string> failures = new();
    private readonly HashSet<AudioClip> asked = new(ReferenceEqualityComparer.Instance);
    private Thread? worker;

    /// <summary>Queues the clip unless it is ready or already queued.</summary>
    public void Make(AudioClip clip)
    {
        if (clip.IsReady || !asked.Add(clip) || queue.IsAddingCompleted)
        {
            return;
        }

        queue.Add(clip);
        if (worker is null)
        {
            worker = new Thread(Work) { IsBackground = true, Name = "Halfturn sound synthesis" };
            worker.Start();
        }
    }

    /// <summary>A failure since the last call, for the main thread's log, or null.</summary>
    public string? TakeFailure() => failures.TryDequeue(out var f) ? f : null;

    public void Dispose()
    {
        queue.CompleteAdding();
        worker?.Join(TimeSpan.FromSeconds(2)); // a background thread: an unfinished clip does not hold up the exit
        if (worker is null || !worker.IsAlive)
        {
            queue.Dispose();
        }
    }

    private void Work()
    {
        foreach (var clip in queue.GetConsumingEnumerable())
        {
            try
            {
                _ = clip.Samples;
            }
            catch (Exception e)
            {
                failures.Enqueue($"Sound {clip.Name} could not be made: {e.Message}");
            }
        }
    }
}
