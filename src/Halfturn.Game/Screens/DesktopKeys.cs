using Halfturn.Engine;
using Halfturn.Game.Input;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens;

/// <summary>
/// The screens' commands. <see cref="Command.Confirm"/> (Enter, the keypad's Enter, Space, the pad's
/// A) presses the topmost shown main button (<see cref="PrimaryButton"/>) that can be pressed and
/// that nothing drawn over it hides, as a click in its middle would. <see cref="Command.Back"/> (Esc,
/// the pad's B) runs the topmost shown panel's <see cref="BackAction"/>; with none and a level in play
/// it leaves for the main menu, the level neither won nor lost (nothing is counted or saved). Back
/// never quits. <see cref="Command.Start"/> (the pad's Start) is a back while a level is in play and
/// a confirm anywhere else, so it presses PLAY on the menu. Topmost follows the canvas drawing order.
/// </summary>
public class DesktopKeys : Component
{
    private readonly List<PrimaryButton> primaries = new();
    private readonly List<BackAction> backs = new();

    protected override void Update()
    {
        var commands = GameCommands.Of(World);
        if (commands.Fired(Command.Back))
        {
            Back();
        }
        else if (commands.Fired(Command.Confirm))
        {
            PressPrimary();
        }
        else if (commands.Fired(Command.Start))
        {
            if (UIManager.Instance is { OverMainPanel: true })
            {
                Back();
            }
            else
            {
                PressPrimary();
            }
        }
    }

    /// <summary>The main button a confirm would press now, or null.</summary>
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

    /// <summary>The panel a back would close now, or null.</summary>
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
