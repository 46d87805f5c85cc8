namespace Halfturn.Engine;

/// <summary>
/// Components on the widget canvases in the order the host draws them: active canvases in sort
/// order, each depth first through active objects in child order. Later in the list is drawn on top.
/// </summary>
public static class DrawOrder
{
    /// <summary>Appends the active and enabled components of type <typeparamref name="T"/> on shown
    /// widgets to <paramref name="into"/>, bottom first.</summary>
    public static void Collect<T>(World world, List<T> into)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        var canvases = world.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                Visit(canvases[i].GameObject, into);
            }
        }
    }

    private static void Visit<T>(GameObject go, List<T> into)
        where T : class
    {
        if (!go.ActiveSelf)
        {
            return;
        }

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T t && comps[i].IsActiveAndEnabled)
            {
                into.Add(t);
            }
        }

        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            Visit(tr.GetChild(i).GameObject, into);
        }
    }
}
