/*
 * Turns added components into running ones and keeps their enabled state in step with their
 * objects. While a batch is open, OnComponentAdded only queues; the outermost EndBatch then passes
 * the queue to CreateComponent, which registers each component, fires its created hook and ends in
 * RefreshEnabled. Later activation changes walk down the hierarchy and reach the same
 * RefreshEnabled. Every BeginBatch needs its EndBatch, or queued components stay uncreated.
 */
namespace Halfturn.Engine;

// Components' created, enabled and disabled hooks as objects are built, activated and deactivated.
public sealed partial class World
{
    internal void BeginBatch() => batchDepth++;

    internal void EndBatch()
    {
        // Batches nest: an Instantiate inside a scene build goes from 2 to 1 and returns, leaving
        // its components to the scene's own EndBatch.
        if (--batchDepth > 0)
        {
            return;
        }

        // Created and enabled hooks in build order, after the whole build is in place.
        while (batch.Count > 0)
        {
            // Hooks run at depth 0 and may open and close a batch of their own, which refills and
            // drains this list, so the loop walks a snapshot.
            var pending = batch.ToArray();
            batch.Clear();
            foreach (var c in pending)
            {
                CreateComponent(c);
            }
        }
    }

    internal void OnComponentAdded(Component c)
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
            CreateComponent(c);
        }
    }

    private void CreateComponent(Component c)
    {
        // A queued component may have been destroyed before its batch closed.
        if (!c.Alive || c.Created)
        {
            return;
        }

        c.Created = true;
        c.Registered = true;
        components.Add(c);
        var hooks = FrameHookTable.Of(c.GetType());
        if (hooks != FrameHooks.None)
        {
            pendingStart.Add(c);
        }

        if ((hooks & FrameHooks.Update) != 0)
        {
            updaters.Add(c);
        }

        if ((hooks & FrameHooks.LateUpdate) != 0)
        {
            lateUpdaters.Add(c);
        }

        if ((hooks & FrameHooks.Gui) != 0)
        {
            guiUsers.Add(c);
        }

        c.Attach();
        Call(c, ComponentHook.Created);
        RefreshEnabled(c);
    }

    /// <summary>Fires enabled or disabled so that the hooks always match active-and-enabled.</summary>
    internal void RefreshEnabled(Component c)
    {
        if (c is TriggerVolume v)
        {
            Physics.StateChanged(v);
        }

        // Requiring Created keeps the enabled hook from running before the created one.
        bool want = c.Created && c.IsActiveAndEnabled;
        if (want == c.EnabledHookFired)
        {
            return;
        }

        // Set before the call, so a refresh made from inside the hook compares with the new state.
        c.EnabledHookFired = want;
        Call(c, want ? ComponentHook.Enabled : ComponentHook.Disabled);
    }

    internal void OnActivationChanged(GameObject go, bool nowActive)
    {
        if (go.IsTemplate)
        {
            return;
        }

        Propagate(go, nowActive);
    }

    private void Propagate(GameObject go, bool nowActive)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!nowActive)
            {
                Routines.StopAll(c);
            }

            RefreshEnabled(c);
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            // A child switched off itself was already inactive, so its subtree sees no change.
            if (child.ActiveSelf)
            {
                Propagate(child, nowActive);
            }
        }
    }
}
