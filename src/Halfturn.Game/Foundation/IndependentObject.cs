using Halfturn.Engine;

namespace Halfturn.Game.Foundation;

/// <summary>Keeps one object (with everything under it) alive across scene loads; a later copy
/// destroys its own object and leaves the first in place.</summary>
public class IndependentObject : Component
{
    private static IndependentObject? instance;

    static IndependentObject() => ClassWide.Register(() => instance = null);

    /// <summary>The registered object; only the component itself sets it.</summary>
    public static IndependentObject? Instance => instance;

    protected override void OnCreated()
    {
        if (instance.Exists())
        {
            World.Destroy(GameObject);
            return;
        }

        instance = this;
        World.DontDestroyOnLoad(GameObject);
    }
}
