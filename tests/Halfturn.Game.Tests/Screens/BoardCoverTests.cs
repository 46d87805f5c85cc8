using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Adverts;
using Halfturn.Game.Sdk.Desktop;

namespace Halfturn.Game.Tests.Screens;

/// <summary>No tile or piece of the board is drawn beside the level's end panel, the settings or the panels over play.</summary>
public class BoardCoverTests
{
    private static List<MeshRenderer> BoardRenderers(GameScenario run)
    {
        var list = new List<MeshRenderer>();
        run.World.FindObjectOfType<LevelManager>()!.PlacedLevel!.GetComponentsInChildren(list);
        return list;
    }

    private static GameScenario OnMenu()
    {
        var run = GameScenario.Start();
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        run.World.Preferences.SetInt(Halfturn.Game.Guide.Const.Novice, 1);
        run.Until("the menu shows", () => run.World.ActiveSceneIndex == 1 && run.Ui?.mainMenu?.ActiveSelf == true, 300);
        run.Frames(2);
        return run;
    }

    [Fact]
    public void The_settings_hide_the_board_while_they_show()
    {
        using var run = OnMenu();
        var tiles = BoardRenderers(run).Where(r => r.GameObject.Tag == LevelBuilder.PlatformTag).ToList();
        Assert.NotEmpty(tiles);
        Assert.All(tiles, r => Assert.True(r.Enabled));
        run.Ui!.OpenSettings();
        run.Frames(1);
        Assert.All(BoardRenderers(run), r => Assert.False(r.Enabled));
        run.Ui.OpenMainMenu();
        run.Frames(1);
        Assert.All(tiles, r => Assert.True(r.Enabled));
    }

    public static TheoryData<string> Panels => new() { "Try Skin Panel", "Limited Welfare Panel", "Reward Video", "Video Advert", "Big Native Advert" };

    /// <summary>The offers, the reward video and the adverts stand over the board with room beside them:
    /// the board is not drawn while one shows, and is again when it closes.</summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_over_the_board_hides_it_while_it_shows(string name)
    {
        using var run = OnMenu();
        var ads = run.World.FindObjectOfType<ADManager>()!;
        var panel = name switch
        {
            "Try Skin Panel" => run.Ui!.trySkinPanel!,
            "Limited Welfare Panel" => run.Ui!.limitedWelfarePanel!,
            "Reward Video" => ((DesktopSdk)SdkInterface.Current).Overlay!.GameObject,
            "Video Advert" => ads.video!,
            _ => ads.bigNative!,
        };
        Assert.Equal(name, panel.Name);
        var tiles = BoardRenderers(run).Where(r => r.GameObject.Tag == LevelBuilder.PlatformTag).ToList();
        Assert.All(tiles, r => Assert.True(r.Enabled));
        panel.SetActive(true);
        run.Frames(1);
        Assert.All(tiles, r => Assert.False(r.Enabled));
        panel.SetActive(false);
        run.Frames(1);
        Assert.All(tiles, r => Assert.True(r.Enabled));
    }

    /// <summary>The finish panel asks for the large native advert as it opens, so covers overlap in any order.</summary>
    [Fact]
    public void The_board_stays_hidden_until_the_last_covering_panel_closes()
    {
        using var run = OnMenu();
        var tiles = BoardRenderers(run).Where(r => r.GameObject.Tag == LevelBuilder.PlatformTag).ToList();
        var native = run.World.FindObjectOfType<ADManager>()!.bigNative!;
        var gift = run.Ui!.limitedWelfarePanel!;
        native.SetActive(true);
        gift.SetActive(true);
        native.SetActive(false);
        run.Frames(1);
        Assert.All(tiles, r => Assert.False(r.Enabled));
        gift.SetActive(false);
        run.Frames(1);
        Assert.All(tiles, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void The_end_panel_hides_the_board_and_the_next_start_draws_it_again()
    {
        using var run = OnMenu();
        run.Ui!.Play();
        run.Until("the cube takes swipes", () => run.Flipper!.canMove, 60);
        run.Play(GameScenario.Swipes(run.World.Time.FrameCount + 1, LevelLibrary.Load(null)[0].Solution), extraFrames: 5);
        run.Until("the finish panel shows", () => run.Ui!.levelFinished!.ActiveSelf, 200);
        run.Frames(1);
        Assert.All(BoardRenderers(run), r => Assert.False(r.Enabled));

        // Retry a lost level: the reloaded scene draws its board again.
        run.Ui!.Restart();
        run.Until("the cube takes swipes on the play screen", () => run.Flipper?.canMove == true && run.Ui?.gameplay?.ActiveSelf == true, 200);
        Assert.All(BoardRenderers(run), r => Assert.True(r.Enabled));

        // The reload took the end panel's cover with it: a cover of the new scene hides and shows the board.
        run.Ui!.limitedWelfarePanel!.SetActive(true);
        run.Frames(1);
        Assert.All(BoardRenderers(run), r => Assert.False(r.Enabled));
        run.Ui.limitedWelfarePanel.SetActive(false);
        run.Frames(1);
        Assert.All(BoardRenderers(run), r => Assert.True(r.Enabled));
    }
}
