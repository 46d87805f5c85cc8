namespace Halfturn.Engine;

/// <summary>
/// Destroying for the world. A destroyed object or component counts as dead at once (no look-up
/// finds it, it gets no update or routine step, its trigger volumes leave the physics step), while
/// its disabled and destroyed hooks wait for the end of the frame (<see cref="Run"/>), parent before
/// children; the immediate form runs them at once.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly World world;
    private readonly ComponentRoster roster;
    private readonly List<GameObject> objects;
    private readonly List<GameObject> queued = new();
    private readonly List<Component> queuedComponents = new();

    /// <param name="objects">The world's objects: a torn-down one leaves the list.</param>
    public DestroyQueue(World world, ComponentRoster roster, List<GameObject> objects)
    {
        this.world = world;
        this.roster = roster;
        this.objects = objects;
    }

    public void Destroy(GameObject go)
    {
        if (!go.Alive || go.PendingDestroy)
        {
            return;
        }

        if (go.IsTemplate)
        {
            go.Alive = false;
            return;
        }

        MarkDead(go);
        queued.Add(go);
    }

    public void Destroy(Component c)
    {
        if (!c.Alive)
        {
            return;
        }

        c.Alive = false;
        world.Routines.StopAll(c);
        queuedComponents.Add(c);
        if (c is TriggerVolume v)
        {
            world.Physics.StateChanged(v);
        }
    }

    public void DestroyImmediate(GameObject go)
    {
        if (!go.Alive && !go.PendingDestroy)
        {
            return;
        }

        if (!go.PendingDestroy)
        {
            MarkDead(go);
        }

        queued.Remove(go);
        Teardown(go);
    }

    /// <summary>The end of the frame: the components destroyed on their own, then the objects
    /// (and objects destroyed by those hooks, until none is left).</summary>
    public void Run()
    {
        if (queuedComponents.Count > 0)
        {
            var list = queuedComponents.ToArray();
            queuedComponents.Clear();
            foreach (var c in list)
            {
                roster.TearDown(c);
                c.GameObject.RemoveComponentEntry(c);
            }
        }

        while (queued.Count > 0)
        {
            var list = queued.ToArray();
            queued.Clear();
            foreach (var go in list)
            {
                Teardown(go);
            }
        }
    }

    private void MarkDead(GameObject go)
    {
        go.PendingDestroy = true;
        go.Alive = false;
        foreach (var c in go.Components)
        {
            c.Alive = false;
            world.Routines.StopAll(c);
            if (c is TriggerVolume v)
            {
                world.Physics.StateChanged(v);
            }
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            MarkDead(go.Transform.GetChild(i).GameObject);
        }
    }

    private void Teardown(GameObject go)
    {
        // Parent first, then children; hooks see the hierarchy as it was.
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            roster.TearDown(list[i]);
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            Teardown(go.Transform.GetChild(i).GameObject);
        }

        if (go.Transform.Parent is { } p && p.GameObject.Alive)
        {
            go.Transform.DetachFromParentQuietly();
        }

        go.PendingDestroy = false;
        objects.Remove(go);
    }
}
