using Halfturn.Engine;

namespace Halfturn.Game.Sdk.Events;

/// <summary>Registry of the process-wide objects and retained scene objects, released together.</summary>
public class GlobalObjectManager
{
    private static List<IGlobalObject>? _globalObjects;
    private static List<GameObject>? _sceneObjects;

    static GlobalObjectManager() => ClassWide.Register(() =>
    {
        _globalObjects = null;
        _sceneObjects = null;
    });

    public static void Retain(IGlobalObject go) => (_globalObjects ??= new List<IGlobalObject>()).Add(go);

    /// <summary>Keeps a scene object alive across loads until the next <see cref="Release"/>.</summary>
    public static void Retain(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.World.DontDestroyOnLoad(go);
        (_sceneObjects ??= new List<GameObject>()).Add(go);
    }

    /// <summary>Releases every global object and destroys every retained scene object.</summary>
    public static void Release()
    {
        if (_globalObjects is not null)
        {
            foreach (var g in _globalObjects)
            {
                g.Release();
            }
        }

        if (_sceneObjects is not null)
        {
            foreach (var o in _sceneObjects)
            {
                o.World.Destroy(o);
            }
        }

        _globalObjects?.Clear();
        _sceneObjects?.Clear();
        ResourcesCleanUp();
    }

    /// <summary>Asks the engine to drop assets nothing uses; the engine keeps none of its own, so
    /// this only lets the garbage collector run.</summary>
    public static void ResourcesCleanUp() => GC.Collect();
}
