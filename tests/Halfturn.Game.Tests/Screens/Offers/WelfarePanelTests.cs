/*
 * Checks the gift panel that opens at a level's end and holds the win or loss back until the
 * player takes the gift or gives it up. Open sets one of the two ending flags, shows the panel and
 * returns the scenario with its handler. However the panel is left, the held-back ending must run
 * exactly once and both flags must be down afterwards. The tests read the order and number of
 * endings from the logged messages.
 */
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Offers;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Tests.Screens.Offers;

public class WelfarePanelTests
{
    /// <summary>
    /// Exactly one flag is raised before the panel shows, as it tells the panel which ending to run
    /// later. The before action can change the owned skins ahead of the scene's start, and the log
    /// is cleared so that it begins with the panel. The caller disposes the returned scenario.
    /// </summary>
    private static (GameScenario Run, UILimitedWelfarePanelHandler Handler) Open(bool fail, Action? before = null)
    {
        var run = Halfturn.Game.Tests.Skins.ThemeTests.Scene(before);
        GameTool.IsFail = fail;
        GameTool.IsSucess = !fail;
        run.Sink.Clear();
        run.Ui!.ShowLimitPanel();
        return (run, run.Ui.limitedWelfarePanel!.GetComponent<UILimitedWelfarePanelHandler>()!);
    }

    [Theory]
    [InlineData(true, "========失败=========")]
    [InlineData(false, "=======胜利==========")]
    public void Giving_up_runs_the_held_back_ending_once_and_closes_the_panel(bool fail, string firstLine)
    {
        var (run, handler) = Open(fail);
        using var _ = run;
        var panel = run.Ui!.limitedWelfarePanel!;
        Assert.False(handler.GiveUpButton!.GameObject.ActiveSelf);
        Assert.True(handler.ChoseItem!.GameObject.ActiveSelf);

        // The give-up control appears after three seconds even with the game paused.
        run.World.Time.TimeScale = 0f;
        // Three seconds are 180 frames: hidden after 170, shown after 185, with the game's time
        // standing still.
        run.Frames(170);
        Assert.False(handler.GiveUpButton.GameObject.ActiveSelf);
        run.Frames(15);
        Assert.True(handler.GiveUpButton.GameObject.ActiveSelf);
        run.World.Time.TimeScale = 1f;

        run.Sink.Clear();
        handler.GiveUpButton.OnPointerClick();
        // The second press stands for a double click and must not run the ending again.
        handler.GiveUpButton.OnPointerClick();
        Assert.False(panel.ActiveSelf);
        Assert.False(GameTool.IsFail || GameTool.IsSucess);
        // The held-back ending starts first, then the panel hides.
        Assert.Equal(new[] { firstLine, "隐藏限时奖励面板" }, run.Messages);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gift_taken_by_video_is_owned_selected_and_saved_and_the_held_back_ending_follows(bool fail)
    {
        var (run, handler) = Open(fail);
        using var _ = run;
        var item = handler.ChoseItem!;
        // Noted before the video, since the grant has to be for the skin that was on show.
        int id = item.OfferedId;
        bool tile = item.isTail;
        Assert.InRange(id, 1, 9);
        item.ItemButton!.OnPointerClick();
        SdkInterface.OnRewardVideo!("0");
        Assert.True(run.Ui!.limitedWelfarePanel!.ActiveSelf, "a failed video changes nothing");
        // A failed video leaves the skin locked in both lists, whichever kind was offered.
        Assert.False(SaveData.Instance.isTileSkinUnlocked[id] || SaveData.Instance.isPlatformSkinUnlocked[id]);

        // The offer can be pressed again.
        item.ItemButton.OnPointerClick();
        SdkInterface.OnRewardVideo!("1");
        var record = SaveData.Instance;
        Assert.True(tile ? record.isTileSkinUnlocked[id] : record.isPlatformSkinUnlocked[id]);
        Assert.Equal(id, tile ? record.currentTileSkin : record.currentPlatformSkin);
        // The record in memory is not enough: the choice must also have reached the file.
        Assert.Contains(tile ? $"\"currentTileSkin\": {id}," : $"\"currentPlatformSkin\": {id},", File.ReadAllText(run.SavePath), StringComparison.Ordinal);
        Assert.False(run.Ui.limitedWelfarePanel.ActiveSelf);
        Assert.False(GameTool.IsFail || GameTool.IsSucess);
        Assert.Single(run.Messages, m => m == (fail ? "========失败=========" : "=======胜利=========="));
        // The success form follows a win and must not appear after a loss.
        Assert.Equal(fail ? 0 : 1, run.Messages.Count(m => m == "弹出成功结算界面"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_gift_is_of_the_kind_that_still_has_locked_skins(bool ownTiles, bool ownPlatforms)
    {
        // Ten true entries own a whole kind, so with the tiles owned the gift has to be a
        // platform, and the other way round.
        var (run, handler) = Open(fail: false, () =>
        {
            if (ownTiles)
            {
                SaveData.Instance.isTileSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
            }

            if (ownPlatforms)
            {
                SaveData.Instance.isPlatformSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
            }
        });
        using var _ = run;
        Assert.Equal(ownPlatforms, handler.ChoseItem!.isTail);
        Assert.Equal(ownTiles ? "Platform" : "Tile", handler.ChoseItem.TypeText!.Value);
    }

    [Theory]
    [InlineData(true, "========失败=========")]
    [InlineData(false, "=======胜利==========")]
    public void With_every_skin_owned_the_panel_closes_at_once_and_the_held_back_ending_still_runs_once(bool fail, string line)
    {
        var (run, _) = Open(fail, () =>
        {
            SaveData.Instance.isTileSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
            SaveData.Instance.isPlatformSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
        });
        using var __ = run;
        // Runs past the 180 frames of the give-up wait, to show that nothing left over from the
        // closed panel throws or runs the ending twice.
        run.Frames(200);
        Assert.False(run.Ui!.limitedWelfarePanel!.ActiveSelf);
        Assert.False(GameTool.IsFail || GameTool.IsSucess);
        Assert.Single(run.Messages, m => m == line);
        Assert.Single(run.Messages, m => m == "隐藏限时奖励面板");
        Assert.Equal(0, run.World.ExceptionCount);
    }
}
