using System.Diagnostics.CodeAnalysis;

namespace Halfturn.Engine;

/// <summary>
/// A scene object: a name, a tag, its own active flag, one transform and an ordered list of
/// components. It is active in the hierarchy when it and every ancestor are active. Liveness is an
/// explicit test, <see cref="IsAlive"/>: a destroyed object counts as none from the moment it is
/// destroyed, even while references to it remain.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool alive = true;

    // ActiveInHierarchy as last worked out, and the world's hierarchy version it holds for: asked for
    // every component of every widget every frame, it walks the parents only after something changed.
    private bool activeInHierarchy;
    private long activeVersion = -1;

    internal GameObject(World world, string name, bool isTemplate, bool rect)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        Id = world.NextObjectId();
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Tags.Untagged;

    public Transform Transform { get; }

    /// <summary>The transform as a UI rectangle, for widget objects; null for 3D objects.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True for objects that belong to a template: they never run hooks and are not looked up.</summary>
    public bool IsTemplate { get; }

    internal int Id { get; }

    internal bool Alive
    {
        get => alive;
        set
        {
            if (alive != value)
            {
                alive = value;
                World.HierarchyChanged();
            }
        }
    }

    internal bool SurvivesLoads { get; set; }

    internal bool PendingDestroy { get; set; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            long version = World.HierarchyVersion;
            if (activeVersion != version)
            {
                activeInHierarchy = WorkOutActive();
                activeVersion = version;
            }

            return activeInHierarchy;
        }
    }

    private bool WorkOutActive()
    {
        if (!alive)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.activeSelf)
            {
                return false;
            }
        }

        return true;
    }

    public bool IsAlive() => Alive;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        bool was = ActiveInHierarchy;
        activeSelf = value;
        World.HierarchyChanged();
        bool now = ActiveInHierarchy;
        if (was != now)
        {
            World.Roster.ActivationChanged(this, now);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (!Alive)
        {
            throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        }

        c.GameObject = this;
        components.Add(c);
        World.HierarchyChanged();
        World.Roster.Added(c);
    }

    internal void RemoveComponentEntry(Component c)
    {
        components.Remove(c);
        World.HierarchyChanged();
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Alive && components[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Alive && components[i] is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of type T on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    internal void OnParentChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive != now)
        {
            World.Roster.ActivationChanged(this, now);
        }
    }

    public override string ToString() => Name;
}
