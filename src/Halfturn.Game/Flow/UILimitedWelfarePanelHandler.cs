using Halfturn.Engine;
using Halfturn.Game.Economy;

namespace Halfturn.Game.Flow;

/// <summary>
/// The limited-time welfare panel that stands between every fifth level end and its result. Its
/// give-up control appears after 3 seconds (also while the game is paused) and runs the held-back
/// ending: the failure or the success sequence, whichever the level-end rule set aside.
/// </summary>
public class UILimitedWelfarePanelHandler : Component
{
    public Button? GiveUpButton;
    private bool bound;

    protected override void OnEnabled()
    {
        GiveUpButton?.GameObject.SetActive(false);
        if (GiveUpButton is not null && !bound)
        {
            // Bound once: the panel may open again in the same scene, and one press must end the level once.
            bound = true;
            GiveUpButton.OnClick.AddListener(GiveUp);
        }

        var button = GiveUpButton;
        World.Tweens.DelayedCall(3f, () => { if (button.Exists()) { button.GameObject.SetActive(true); } }, ignoreTimeScale: true, owner: GameObject);
    }

    protected override void OnDisabled() => World.Log.Info("隐藏限时奖励面板");

    /// <summary>Closes the panel without the gift and runs the held-back ending.</summary>
    public void GiveUp()
    {
        var controller = World.FindObjectOfType<UIManager>();
        if (GameTool.IsFail)
        {
            GameTool.IsFail = false;
            controller?.Fail();
        }

        if (GameTool.IsSucess)
        {
            GameTool.IsSucess = false;
            controller?.Finish();
        }

        GameObject.SetActive(false);
    }
}
