using Halfturn.Engine;
using Halfturn.Game.Input;

namespace Halfturn.Game.Screens.Developer;

/// <summary>F3 shows or hides the developer panel (save-record tools and the routine overlay).</summary>
public class DeveloperPanel : Component
{
    public GameObject? panel;

    protected override void Update()
    {
        if (panel is not null && GameCommands.Of(World).Fired(Command.DeveloperPanel))
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }
}
