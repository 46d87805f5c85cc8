namespace Halfturn.Engine;

/// <summary>
/// The world's components in creation order and the lists the frame runs from (starts due, updates,
/// late updates, the GUI pass). Structural changes wait for a safe moment: the created and enabled
/// hooks of a build run once the whole build is in place, a component that joins during a pass waits
/// for the next one, and the torn-down ones leave the lists in one sweep at the end of the frame.
/// </summary>
internal sealed class ComponentRoster
{
    private readonly World world;
    private readonly HookRunner hooks;
    private readonly List<Component> all = new();
    private readonly List<Component> pendingStart = new();

    // Components waiting for Start mostly sit under inactive widgets for the whole run, so the list
    // is looked through only when one may have become ready: a component added or enabled, or the
    // hierarchy changed since the last look.
    private bool startsMayChange = true;
    private long startsLookedAt = -1;
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> guiUsers = new();
    private readonly List<Component> batch = new();
    private int batchDepth;
    private bool someTornDown;

    public ComponentRoster(World world, HookRunner hooks)
    {
        this.world = world;
        this.hooks = hooks;
    }

    /// <summary>The first live component of that type on an active object, in creation order.</summary>
    public T? First<T>()
        where T : class
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && c.Alive && c.GameObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> Every<T>()
        where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && c.Alive && c.GameObject.ActiveInHierarchy)
            {
                list.Add(t);
            }
        }

        return list;
    }

    // ---- joining: created and enabled hooks ----------------------------------------------------

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }

        // Created and enabled hooks in build order, after the whole build is in place.
        while (batch.Count > 0)
        {
            var pending = batch.ToArray();
            batch.Clear();
            foreach (var c in pending)
            {
                Create(c);
            }
        }
    }

    public void Added(Component c)
    {
        if (c.GameObject.IsTemplate)
        {
            return;
        }

        if (batchDepth > 0)
        {
            batch.Add(c);
        }
        else
        {
            Create(c);
        }
    }

    private void Create(Component c)
    {
        if (!c.Alive || c.Created)
        {
            return;
        }

        c.Created = true;
        c.Registered = true;
        all.Add(c);
        var frameHooks = FrameHookTable.Of(c.GetType());
        if (frameHooks != FrameHooks.None)
        {
            pendingStart.Add(c);
            startsMayChange = true;
        }

        if ((frameHooks & FrameHooks.Update) != 0)
        {
            updaters.Add(c);
        }

        if ((frameHooks & FrameHooks.LateUpdate) != 0)
        {
            lateUpdaters.Add(c);
        }

        if ((frameHooks & FrameHooks.Gui) != 0)
        {
            guiUsers.Add(c);
        }

        c.Attach();
        hooks.Call(c, ComponentHook.Created);
        RefreshEnabled(c);
    }

    /// <summary>Fires enabled or disabled so that the hooks always match active-and-enabled.</summary>
    public void RefreshEnabled(Component c)
    {
        startsMayChange = true;
        if (c is TriggerVolume v)
        {
            world.Physics.StateChanged(v);
        }

        bool want = c.Created && c.IsActiveAndEnabled;
        if (want == c.EnabledHookFired)
        {
            return;
        }

        c.EnabledHookFired = want;
        hooks.Call(c, want ? ComponentHook.Enabled : ComponentHook.Disabled);
    }

    /// <summary>An object (and so everything active under it) was activated or deactivated; routines
    /// of what went inactive stop.</summary>
    public void ActivationChanged(GameObject go, bool nowActive)
    {
        if (!go.IsTemplate)
        {
            Propagate(go, nowActive);
        }
    }

    private void Propagate(GameObject go, bool nowActive)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!nowActive)
            {
                world.Routines.StopAll(c);
            }

            RefreshEnabled(c);
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                Propagate(child, nowActive);
            }
        }
    }

    // ---- the frame's passes ---------------------------------------------------------------------

    /// <summary>Start hooks of the components active for the first time.</summary>
    public void RunStarts()
    {
        // Taken before the look: a Start that changes the hierarchy makes the next frame look again.
        long version = world.HierarchyVersion;
        if (!startsMayChange && version == startsLookedAt)
        {
            return;
        }

        startsMayChange = false;
        startsLookedAt = version;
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
                hooks.Call(c, ComponentHook.Start);
            }
        }

        if (startedSome)
        {
            pendingStart.RemoveAll(static c => c.Started || !c.Alive);
        }
    }

    public void RunUpdates() => hooks.RunPass(updaters, ComponentHook.Update);

    public void RunLateUpdates() => hooks.RunPass(lateUpdaters, ComponentHook.LateUpdate);

    public void RunGui() => hooks.RunPass(guiUsers, ComponentHook.Gui);

    // ---- leaving ----------------------------------------------------------------------------------

    /// <summary>Disabled and destroyed hooks, and the engine lets go of a built-in; the lists keep it
    /// (dead) until <see cref="Sweep"/>.</summary>
    public void TearDown(Component c)
    {
        someTornDown = true;
        c.Alive = false;
        world.Routines.StopAll(c);
        if (c.EnabledHookFired)
        {
            c.EnabledHookFired = false;
            hooks.Call(c, ComponentHook.Disabled);
        }

        if (c.Created)
        {
            hooks.Call(c, ComponentHook.Destroyed);
        }

        if (c.Registered)
        {
            c.Registered = false;
            c.Detach();
        }
    }

    /// <summary>Takes the torn-down components out of every list.</summary>
    public void Sweep()
    {
        if (!someTornDown)
        {
            return;
        }

        someTornDown = false;
        all.RemoveAll(static c => !c.Alive);
        pendingStart.RemoveAll(static c => !c.Alive);
        updaters.RemoveAll(static c => !c.Alive);
        lateUpdaters.RemoveAll(static c => !c.Alive);
        guiUsers.RemoveAll(static c => !c.Alive);
    }
}
