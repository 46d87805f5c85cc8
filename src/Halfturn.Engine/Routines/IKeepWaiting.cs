namespace Halfturn.Engine;

/// <summary>
/// A wait that a routine can yield: asked at once when yielded and then once a frame; the routine
/// resumes in the pass in which it first answers false (so a wait already over resumes it at once).
/// </summary>
public interface IKeepWaiting
{
    bool KeepWaiting { get; }
}
