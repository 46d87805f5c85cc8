namespace Halfturn.Engine;

// Scenes: registering, loading, unloading.
public sealed partial class World
{
    public void RegisterScene(int index, Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        scenes[index] = build;
    }

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame, so code after
    /// this call still sees the old scene.</summary>
    public void LoadScene(int index)
    {
        if (!scenes.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "no scene is registered under this index");
        }

        pendingScene = index;
    }

    /// <summary>Replaces the scene at once; hosts use it for the first scene.</summary>
    public void LoadSceneNow(int index)
    {
        if (!scenes.TryGetValue(index, out var build))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "no scene is registered under this index");
        }

        pendingScene = -1;
        UnloadScene();
        ActiveSceneIndex = index;
        SceneLoads++;
        Roster.BeginBatch();
        try
        {
            build(this);
        }
        finally
        {
            Roster.EndBatch();
        }
    }

    private void UnloadScene()
    {
        var doomed = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && !o.SurvivesLoads)
            {
                doomed.Add(o);
            }
        }

        foreach (var o in doomed)
        {
            DestroyImmediate(o);
        }
    }
}
