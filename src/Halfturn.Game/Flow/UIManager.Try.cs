using Halfturn.Engine;
using Halfturn.Game.Economy;
using Halfturn.Game.Guide;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Flow;

/// <summary>The main menu's start: every fourth start (counted with the victory panel's go-on) offers a
/// skin trial first; play starts when that panel closes.</summary>
public partial class UIManager
{
    public void ShowTrySkinPanel()
    {
        GameTool.SetShowTryPanelCount();
        AskGuideForSwipeStep();

        int count = GameTool.GetShowTryPanelCount();
        if (!GameTool.IsTryPanelDue(count))
        {
            World.Log.Info("开始游戏");
            Instance?.Play();
        }
        else
        {
            trySkinPanel?.SetActive(true);
        }
    }

    /// <summary>Asks the guide for its swipe step; ignored once the guide is done.</summary>
    private static void AskGuideForSwipeStep()
    {
        var guide = NoviceGuidePanel._instance;
        if (guide.Exists())
        {
            guide.ExcuteStep(1);
        }
    }

    /// <summary>Runs the level end held back behind an offer panel, once: the failure sequence when a
    /// failure waits, the success sequence when a success does (with its log line when asked).</summary>
    public static void RunHeldBackEnding(UIManager? controller, bool announceSuccess) => LevelEnding.RunHeldBack(controller, announceSuccess);
}
