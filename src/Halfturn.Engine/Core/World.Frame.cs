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

        bool startedSome = false;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (!c.Alive)
            {
                continue;
            }

            if (c.IsActiveAndEnabled)
            {
                c.Started = true;
                startedSome = true;
                Call(c, ComponentHook.Start);
            }
        }

        if (startedSome)
        {
            pendingStart.RemoveAll(static c => c.Started || !c.Alive);
        }

        RunPass(updaters, ComponentHook.Update);
        Routines.Step();
        DelayedCalls.Step();
        Tweens.Step();
        RunPass(lateUpdaters, ComponentHook.LateUpdate);
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        if (componentDestroyQueue.Count > 0)
        {
            var list = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in list)
            {
                TeardownComponent(c);
                c.GameObject.RemoveComponentEntry(c);
            }
        }

        while (destroyQueue.Count > 0)
        {
            var list = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in list)
            {
                Teardown(go);
            }
        }

        if (someTornDown)
        {
            someTornDown = false;
            components.RemoveAll(static c => !c.Alive);
            pendingStart.RemoveAll(static c => !c.Alive);
            updaters.RemoveAll(static c => !c.Alive);
            lateUpdaters.RemoveAll(static c => !c.Alive);
            guiUsers.RemoveAll(static c => !c.Alive);
        }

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
        RunPass(guiUsers, ComponentHook.Gui);
    }

    /// <summary>One hook on the started, active components that have it, in creation order; those
    /// added during the pass wait for the next frame.</summary>
    private void RunPass(List<Component> list, ComponentHook hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                Call(c, hook);
            }
        }
    }

    // ---- captures and quitting -----------------------------------------------------------------

    /// <summary>Asks the host to write the screen to a PNG file at the end of this frame.</summary>
    public void RequestCapture(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        captureRequests.Add(path);
    }

    /// <summary>The capture requests of this frame, for the host; the list is emptied.</summary>
    public bool TakeCaptureRequests(List<string> into)
    {
        if (captureRequests.Count == 0)
        {
            return false;
        }

        into.AddRange(captureRequests);
        captureRequests.Clear();
        return true;
    }

    /// <summary>The host tells how a capture went (written, or not), once it has tried.</summary>
    public void ReportCapture(string path, bool written)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (captureOutcomes.Count >= MaxCaptureOutcomes)
        {
            captureOutcomes.RemoveAt(0); // nobody asked for the oldest
        }

        captureOutcomes.Add((path, written));
    }

    /// <summary>How the capture of <paramref name="path"/> went, once the host has reported it; the
    /// report is taken.</summary>
    public bool TakeCaptureOutcome(string path, out bool written)
    {
        for (int i = 0; i < captureOutcomes.Count; i++)
        {
            if (captureOutcomes[i].Path == path)
            {
                written = captureOutcomes[i].Written;
                captureOutcomes.RemoveAt(i);
                return true;
            }
        }

        written = false;
        return false;
    }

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
