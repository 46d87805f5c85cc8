using Halfturn.Engine;

namespace Halfturn.Game.Guide;

/// <summary>Base of the guide's panels: showing one activates its object, hiding deactivates it.</summary>
public class View : Component
{
    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);
}
