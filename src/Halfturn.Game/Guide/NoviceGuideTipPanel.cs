using Halfturn.Engine;

namespace Halfturn.Game.Guide;

/// <summary>
/// Asks a new player whether to take the guide: enter shows its first step, skip records the
/// choice ("Novice" = 1) and ends the guide for good. It is offered once a run, at the first start
/// on the main menu while the guide is not finished.
/// </summary>
public class NoviceGuideTipPanel : View
{
    public NoviceGuidePanel? guidePanel;

    private static bool offered;

    static NoviceGuideTipPanel() => ClassWide.Register(() => offered = false);

    /// <summary>Shows the tip unless it was offered earlier in this run; true when it shows.</summary>
    public bool Offer()
    {
        if (offered)
        {
            return false;
        }

        offered = true;
        Show();
        return true;
    }

    public void OnBtnEnterClick()
    {
        guidePanel?.ExcuteStep(0);
        Hide();
    }

    /// <summary>The player declines the guide: it is finished, so it never shows again.</summary>
    public void OnBtnSkipClick()
    {
        World.Preferences.SetInt(Const.Novice, 1);
        Hide();
        guidePanel?.FinishGuide();
    }
}
