using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Coroutines;

/// <summary>The hidden component that runs the helper's routines; it survives scene loads and is
/// made again when it has been destroyed.</summary>
public class CoroutineRunner : Component
{
    public const string ObjectName = "[CoroutineRunner]";

    private static CoroutineRunner? mInstance;

    static CoroutineRunner() => ClassWide.Register(() => mInstance = null);

    public static CoroutineRunner? Instance
    {
        get
        {
            if (Runtime.IsRunning && !mInstance.Exists())
            {
                var world = Runtime.World;
                var go = world.CreateObject(ObjectName);
                mInstance = go.AddComponent<CoroutineRunner>();
                world.DontDestroyOnLoad(go);
            }

            return mInstance;
        }
    }
}
