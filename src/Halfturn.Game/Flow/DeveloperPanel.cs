using Halfturn.Engine;

namespace Halfturn.Game.Flow;

/// <summary>F3 shows or hides the developer panel (save-record tools and the routine overlay).</summary>
public class DeveloperPanel : Component
{
    public GameObject? panel;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.F3) && panel is not null)
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }
}
