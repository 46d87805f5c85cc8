using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>Marks a panel that the back key (Esc on the desktop) closes: the topmost shown panel that
/// carries one runs <see cref="onBack"/>, which does what the panel's own close control does (close,
/// give up, done). Put it on the panel's root object.</summary>
public class BackAction : Component
{
    public Action? onBack;
}
