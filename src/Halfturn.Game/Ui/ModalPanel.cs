using Halfturn.Engine;

namespace Halfturn.Game.Ui;

/// <summary>
/// Marks a panel that takes all input while it shows (the reward video, a full-screen advert, the skin offers): the
/// swipe detector ignores every touch while one is shown, and a touch that began under one stays
/// ignored until it ends. Keyboard handlers should press nothing beneath a shown one either.
/// </summary>
public class ModalPanel : Component
{
    private static int shown;

    static ModalPanel() => ClassWide.Register(() => shown = 0);

    /// <summary>True while some modal panel is active.</summary>
    public static bool AnyShown => shown > 0;

    protected override void OnEnabled() => shown++;

    protected override void OnDisabled() => shown = Math.Max(0, shown - 1);
}
