namespace Halfturn.Engine;

// The frame, captures and quitting.
public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds with the host's input.</summary>
    public void RunFrame(double unscaledDelta, InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsPlaying)
        {
            return;
        }

        Files.Deliver();
        Time.Advance(unscaledDelta);
        Input.Apply(input);
        Pointer.Process(input);

        Physics.Step();
        Roster.RunStarts();
        Roster.RunUpdates();
        Routines.Step();
        DelayedCalls.Step();
        Tweens.Step();
        Roster.RunLateUpdates();

        // The frame's end: deferred destroys, then a requested scene load.
        destroys.Run();
        Roster.Sweep();
        if (pendingScene >= 0)
        {
            int index = pendingScene;
            pendingScene = -1;
            LoadSceneNow(index);
        }
    }

    /// <summary>Runs the immediate-mode GUI pass; the host calls it after drawing and then draws
    /// <see cref="Gui"/>'s boxes.</summary>
    public void RunGui()
    {
        Gui.BeginFrame();
        Roster.RunGui();
    }

    // ---- captures and quitting -----------------------------------------------------------------

    /// <summary>Asks the host to write the screen to a PNG file at the end of this frame.</summary>
    public void RequestCapture(string path) => captures.Request(path);

    /// <summary>The capture requests of this frame, for the host; the list is emptied.</summary>
    public bool TakeCaptureRequests(List<string> into) => captures.TakeRequests(into);

    /// <summary>The host tells how a capture went (written, or not), once it has tried.</summary>
    public void ReportCapture(string path, bool written) => captures.Report(path, written);

    /// <summary>How the capture of <paramref name="path"/> went, once the host has reported it; the
    /// report is taken.</summary>
    public bool TakeCaptureOutcome(string path, out bool written) => captures.TakeOutcome(path, out written);

    public void Quit() => QuitRequested = true;

    /// <summary>Ends the run: destroys every object (their hooks run) and writes the preferences.</summary>
    public void Shutdown()
    {
        if (!IsPlaying)
        {
            return;
        }

        var roots = new List<GameObject>();
        foreach (var o in objects)
        {
            if (o.Transform.Parent is null)
            {
                roots.Add(o);
            }
        }

        foreach (var o in roots)
        {
            DestroyImmediate(o);
        }

        IsPlaying = false;
        Preferences.Save();
        Files.Flush();
        Audio.StopAll();
    }
}
