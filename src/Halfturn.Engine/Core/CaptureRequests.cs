namespace Halfturn.Engine;

/// <summary>The screen captures game code asks for (a PNG file each, written by the host at the end
/// of the frame) and, once the host has tried, how each went.</summary>
internal sealed class CaptureRequests
{
    private const int MaxOutcomes = 8;
    private readonly List<string> requests = new();
    private readonly List<(string Path, bool Written)> outcomes = new();

    /// <summary>Asks the host to write the screen to a PNG file at the end of this frame.</summary>
    public void Request(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        requests.Add(path);
    }

    /// <summary>The capture requests of this frame, for the host; the list is emptied.</summary>
    public bool TakeRequests(List<string> into)
    {
        if (requests.Count == 0)
        {
            return false;
        }

        into.AddRange(requests);
        requests.Clear();
        return true;
    }

    /// <summary>The host tells how a capture went (written, or not), once it has tried.</summary>
    public void Report(string path, bool written)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (outcomes.Count >= MaxOutcomes)
        {
            outcomes.RemoveAt(0); // nobody asked for the oldest
        }

        outcomes.Add((path, written));
    }

    /// <summary>How the capture of <paramref name="path"/> went, once the host has reported it; the
    /// report is taken.</summary>
    public bool TakeOutcome(string path, out bool written)
    {
        for (int i = 0; i < outcomes.Count; i++)
        {
            if (outcomes[i].Path == path)
            {
                written = outcomes[i].Written;
                outcomes.RemoveAt(i);
                return true;
            }
        }

        written = false;
        return false;
    }
}
