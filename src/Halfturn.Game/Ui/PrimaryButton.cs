using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>Marks a screen's main button (PLAY, NEXT, RETRY, DONE, CONTINUE…): on the desktop, Enter
/// or Space presses the topmost shown one that can be pressed. Put it on the button's own object.</summary>
public class PrimaryButton : Component
{
}
