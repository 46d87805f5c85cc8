using Halfturn.Game.Foundation;

namespace Halfturn.Game.Skins;

/// <summary>The store's single instance marker: the first one survives scene loads, a later copy
/// destroys its own object.</summary>
public class StoreController : Singleton_Mono<StoreController>
{
    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsAlive())
        {
            World.DontDestroyOnLoad(GameObject);
        }
    }
}
