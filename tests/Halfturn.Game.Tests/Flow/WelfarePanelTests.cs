/*
 * Opens the welfare panel directly in the game scene, with a failed or a won ending held back, and
 * checks when giving up becomes possible and what it then sets off.
 */
using Halfturn.Engine;
using Halfturn.Game.Economy;
using Halfturn.Game.Tests.EndToEnd;

namespace Halfturn.Game.Tests.Flow;

public class WelfarePanelTests
{
    [Theory]
    [InlineData(true, "========失败=========")]
    [InlineData(false, "=======胜利==========")]
    public void Giving_up_runs_the_held_back_ending_once_and_closes_the_panel(bool fail, string firstLine)
    {
        using var run = new GameRun();
        run.World.LoadSceneNow(Halfturn.Game.Flow.GameScene.Index);
        run.Frames(2);
        // Exactly one flag is set, and it decides which ending giving up must run.
        GameTool.IsFail = fail;
        GameTool.IsSucess = !fail;
        run.Ui!.ShowLimitPanel();
        var panel = run.Ui.limitedWelfarePanel!;
        var handler = panel.GetComponent<Halfturn.Game.Flow.UILimitedWelfarePanelHandler>()!;
        Assert.False(handler.GiveUpButton!.GameObject.ActiveSelf);

        // The give-up control appears after three seconds even with the game paused.
        run.World.Time.TimeScale = 0f;
        // At 60 frames a second, 170 frames are 2.83 s and the 15 that follow make 3.08 s, on
        // either side of the delay.
        run.Frames(170);
        Assert.False(handler.GiveUpButton.GameObject.ActiveSelf);
        run.Frames(15);
        Assert.True(handler.GiveUpButton.GameObject.ActiveSelf);
        run.World.Time.TimeScale = 1f;

        run.G.Sink.Clear();
        handler.GiveUpButton.OnPointerClick();
        // The second press must do nothing, or the message list below would hold a line twice.
        handler.GiveUpButton.OnPointerClick();
        Assert.False(panel.ActiveSelf);
        Assert.False(GameTool.IsFail || GameTool.IsSucess);
        // The held-back ending starts first, then the panel hides.
        Assert.Equal(new[] { firstLine, "隐藏限时奖励面板" }, run.G.Messages);
    }
}
