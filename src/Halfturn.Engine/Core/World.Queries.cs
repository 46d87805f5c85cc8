namespace Halfturn.Engine;

// Scene-wide look-ups.
public sealed partial class World
{
    /// <summary>The first live component of that type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>()
        where T : class => Roster.First<T>();

    /// <summary>Every live component of that type on an active object, in creation order.</summary>
    public List<T> FindObjectsOfType<T>()
        where T : class => Roster.Every<T>();

    public GameObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                list.Add(o);
            }
        }

        return list.ToArray();
    }
}
