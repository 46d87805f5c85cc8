using System.Numerics;

namespace Halfturn.Engine;

// Objects: making, copying and destroying them, and their teardown.
public sealed partial class World
{
    public GameObject CreateObject(string name, Transform? parent = null) => Create(name, parent, rect: false);

    /// <summary>A widget object: its transform is a <see cref="RectTransform"/>.</summary>
    public GameObject CreateUiObject(string name, Transform? parent = null) => Create(name, parent, rect: true);

    /// <summary>The root of a template: a hierarchy that runs no hooks until it is copied into the scene.</summary>
    public GameObject CreateTemplate(string name, bool rect = false) => new(this, name, isTemplate: true, rect);

    private GameObject Create(string name, Transform? parent, bool rect)
    {
        bool template = parent is not null && parent.GameObject.IsTemplate;
        var go = new GameObject(this, name, template, rect);
        if (!template)
        {
            objects.Add(go);
        }

        if (parent is not null)
        {
            parent.AttachChildQuietly(go.Transform);
        }

        return go;
    }

    /// <summary>Copies a template (or any object) with its whole hierarchy into the scene; references
    /// inside the hierarchy point into the copy.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Roster.BeginBatch();
        GameObject copy;
        try
        {
            copy = TemplateCopier.Copy(this, template, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        finally
        {
            Roster.EndBatch();
        }

        return copy;
    }

    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Roster.BeginBatch();
        try
        {
            return TemplateCopier.Copy(this, template, parent);
        }
        finally
        {
            Roster.EndBatch();
        }
    }

    internal GameObject CreateCopyObject(GameObject original, Transform? parent)
    {
        var go = Create(original.Name, parent, original.Transform is RectTransform);
        go.Tag = original.Tag;
        if (!original.ActiveSelf)
        {
            go.SetActive(false);
        }

        return go;
    }

    /// <summary>Destroys the object (and everything under it) at the end of the frame; from now on it
    /// counts as destroyed: no look-up finds it and it gets no further updates or routine steps.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is not null)
        {
            destroys.Destroy(go);
        }
    }

    public void Destroy(Component? c)
    {
        if (c is not null)
        {
            destroys.Destroy(c);
        }
    }

    /// <summary>Destroys at once: disabled and destroyed hooks run before this returns.</summary>
    public void DestroyImmediate(GameObject? go)
    {
        if (go is not null)
        {
            destroys.DestroyImmediate(go);
        }
    }

    /// <summary>Marks the object's root to outlive every scene load.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.Transform.Root.GameObject.SurvivesLoads = true;
    }

    public bool SurvivesLoads(GameObject go) => go.Transform.Root.GameObject.SurvivesLoads;
}
