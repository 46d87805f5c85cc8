namespace Halfturn.Engine;

/// <summary>
/// Replaces whole files atomically (<see cref="AtomicFile"/>) for a world: its preferences and the
/// game's saves; and adds to the end of the game's logs of events (<see cref="AppendOnlyFile"/>).
/// The engine's own writer writes at once (<see cref="ImmediateFileWriter"/>); a host may write in
/// the background instead, so that a frame never waits for the disk. Either way writes and appends
/// reach the disk in the order they were asked for, and each one's outcome (null, or the exception)
/// goes to its callback on the world's thread: at once before <see cref="Write"/> or <see cref="Append"/> returns, or later
/// from <see cref="Deliver"/> (the world calls it at the start of each frame), <see cref="WaitFor"/>
/// or <see cref="Flush"/>.
/// </summary>
public interface IFileWriter
{
    /// <summary>Replaces <paramref name="path"/>'s content with <paramref name="bytes"/> (kept, not
    /// copied). An I/O or permission failure goes to <paramref name="done"/>.</summary>
    void Write(string path, byte[] bytes, Action<Exception?>? done = null);

    /// <summary>Adds <paramref name="bytes"/> (kept, not copied) at the end of <paramref name="path"/>,
    /// after every write and append of it asked for before; the file is created when missing, and
    /// never written through a link or to anything but a regular file. An I/O or permission failure
    /// goes to <paramref name="done"/>.</summary>
    void Append(string path, byte[] bytes, Action<Exception?>? done = null);

    /// <summary>Waits until every write and append of <paramref name="path"/> asked for so far is done
    /// (a read of the file then finds the last content), then delivers the finished writes' outcomes.</summary>
    void WaitFor(string path);

    /// <summary>Waits until every write asked for so far is done, then delivers their outcomes.</summary>
    void Flush();

    /// <summary>Gives the writes finished since the last call their outcomes, on this thread.</summary>
    void Deliver();
}
