using Halfturn.Engine;

namespace Halfturn.Game.Flow;

/// <summary>
/// The desktop's keys for the screens. Enter (or the keypad's) and Space press the topmost shown main
/// button (<see cref="PrimaryButton"/>) that can be pressed and that nothing drawn over it hides, as
/// a click in its middle would. Esc runs the topmost shown panel's <see cref="BackAction"/>; with none
/// and a level in play it leaves for the main menu, the level neither won nor lost (nothing is
/// counted or saved). Esc never quits. Topmost follows the canvas drawing order.
/// </summary>
public class DesktopKeys : Component
{
    private readonly List<PrimaryButton> primaries = new();
    private readonly List<BackAction> backs = new();

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            Back();
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            PressPrimary();
        }
    }

    /// <summary>The main button Enter would press now, or null.</summary>
    public Button? PrimaryNow()
    {
        primaries.Clear();
        DrawOrder.Collect(World, primaries);
        for (int i = primaries.Count - 1; i >= 0; i--)
        {
            var button = primaries[i].GameObject.GetComponent<Button>();
            if (button is not null && button.Interactable && button.IsActiveAndEnabled && World.Pointer.Reaches(button))
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>The panel Esc would close now, or null.</summary>
    public BackAction? BackNow()
    {
        backs.Clear();
        DrawOrder.Collect(World, backs);
        return backs.Count > 0 ? backs[^1] : null;
    }

    private void PressPrimary() => PrimaryNow()?.OnPointerClick();

    private void Back()
    {
        if (BackNow() is { } panel)
        {
            panel.onBack?.Invoke();
            return;
        }

        var ui = UIManager.Instance;
        if (ui is not null && ui.OverMainPanel)
        {
            World.Log.Info("Back to the main menu from the level");
            ui.BackHome();
        }
    }
}
