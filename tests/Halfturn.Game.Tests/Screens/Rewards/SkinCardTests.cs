/*
 * Checks the card that announces a skin won for good: its caption, its picture, and its place
 * above whatever else is open. The main test wins a skin in one of three ways, lets the reward
 * video play out with Watch, and compares the card with the skin noted beforehand. It then lets
 * the game run on beneath the card and closes it with the control that Enter would press. The last
 * test closes the card with the back key instead.
 */
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;
using Halfturn.Game.Screens;
using Halfturn.Game.Screens.Offers;
using Halfturn.Game.Screens.Rewards;
using Halfturn.Game.Screens.Store;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Desktop;
using Halfturn.Game.Skins;
using Halfturn.Game.Tests.Skins;

namespace Halfturn.Game.Tests.Screens.Rewards;

/// <summary>A skin won for good (the gift at a level's end, the store's random skin) is said on a card,
/// as coins are on the reward panel.</summary>
public class SkinCardTests
{
    [Theory]
    [InlineData(true, 5, false, "New cube: Ice!")]
    [InlineData(true, 5, true, "新方块：冰块")]
    [InlineData(false, 8, false, "New board: Night Sky!")]
    [InlineData(false, 8, true, "新棋盘：夜空")]
    [InlineData(false, 0, false, "New board: Classic!")]
    public void The_card_names_the_skin_and_its_kind(bool tile, int id, bool chinese, string caption) =>
        Assert.Equal(caption, SkinCongratsPanel.Caption(tile, id, chinese));

    /// <summary>
    /// How the skin is won. The two gifts differ in which ending the gift panel holds back.
    /// </summary>
    public enum Way
    {
        RandomSkin,
        GiftOnWin,
        GiftOnLoss,
    }

    [Theory]
    [InlineData(Way.RandomSkin, false)]
    [InlineData(Way.RandomSkin, true)]
    [InlineData(Way.GiftOnWin, false)]
    [InlineData(Way.GiftOnWin, true)]
    [InlineData(Way.GiftOnLoss, false)]
    public void A_skin_won_by_video_shows_its_card_over_what_follows_until_the_card_is_closed(Way way, bool chinese)
    {
        using var run = GameScenario.Start(chinese: chinese);
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        run.World.Preferences.SetInt(Halfturn.Game.Guide.Const.Novice, 1);
        run.Until("the menu shows", () => run.Ui?.mainMenu?.ActiveSelf == true, 300);
        var ui = run.Ui!;
        var card = ui.skinCard!.GetComponent<SkinCongratsPanel>()!;
        bool tile;
        int id;
        if (way == Way.RandomSkin)
        {
            ui.OpenStore();
            run.Frames(20);
            // The skin is drawn before the button is pressed and must stay the same through the
            // abandoned video, as the card is later compared with this id.
            var button = run.World.Find("Random Skin Button")!.GetComponent<UIButton_VideoGet>()!;
            (var type, id) = button.Drawn;
            tile = type == SkinType.Tile;
            button.OnButtonClick();
            run.Frames(30);
            // Closes the film part-way, which must neither show the card nor stop the button from
            // being pressed again.
            Video.Close();
            run.Frames(3);
            Assert.False(card.GameObject.ActiveSelf, "a video not watched to the end shows no card");
            button.OnButtonClick();
            Watch(run);
        }
        else
        {
            ui.Play();
            run.Frames(30);
            // One ending flag has to be up before the gift panel opens, since that ending is what
            // runs under the card.
            GameTool.IsSucess = way == Way.GiftOnWin;
            GameTool.IsFail = way == Way.GiftOnLoss;
            ui.ShowLimitPanel();
            var item = ui.limitedWelfarePanel!.GetComponent<UILimitedWelfarePanelHandler>()!.ChoseItem!;
            (tile, id) = (item.isTail, item.OfferedId);
            item.ItemButton!.OnPointerClick();
            Watch(run);
        }

        Assert.True(card.GameObject.ActiveInHierarchy, "the card shows");
        Assert.Equal((tile, id), card.Shown);
        Assert.Equal(SkinCongratsPanel.Caption(tile, id, chinese), card.titleText!.Value);
        Assert.Same((tile ? SkinThemes.Tile(id) : SkinThemes.Platform(id)).texture, card.picture!.Sprite!.Texture);
        Assert.True((tile ? SaveData.Instance.isTileSkinUnlocked : SaveData.Instance.isPlatformSkinUnlocked)[id], "the skin was given before the card");

        // What follows the grant goes on under the card, which stays on top and takes Enter.
        run.Frames(400);
        Assert.True(card.GameObject.ActiveInHierarchy);
        if (way != Way.RandomSkin)
        {
            Assert.True(ui.levelFinished!.ActiveSelf, "the held-back ending ran under the card");
        }

        var keys = run.World.FindObjectOfType<DesktopKeys>()!;
        Assert.Equal("Skin Card Button", keys.PrimaryNow()?.Name);
        keys.PrimaryNow()!.OnPointerClick();
        Assert.False(card.GameObject.ActiveSelf);
        // With the card gone, Enter must pass to another control or to none.
        Assert.NotEqual("Skin Card Button", keys.PrimaryNow()?.Name);
    }

    private static RewardVideoOverlay Video => ((DesktopSdk)SdkInterface.Current).Overlay!;

    /// <summary>
    /// Waits for the film to end by itself, which is what earns the reward. The check that it plays
    /// comes first, because otherwise the wait would be over at once and hide a film that never
    /// started.
    /// </summary>
    private static void Watch(GameScenario run)
    {
        Assert.True(Video.IsPlaying, "the film plays");
        run.Until("the film has closed", () => !Video.IsPlaying, 600);
        run.Frames(2);
    }

    [Fact]
    public void The_back_key_closes_the_card_first()
    {
        using var run = ThemeTests.Scene();
        var ui = run.Ui!;
        ui.OpenStore();
        run.Frames(20);
        // Shown directly over the open store, so two panels could answer the back key and the card
        // has to win.
        ui.ShowSkinCard(tile: false, id: 3);
        run.Frames(1);
        var keys = run.World.FindObjectOfType<DesktopKeys>()!;
        Assert.Same(ui.skinCard, keys.BackNow()!.GameObject);
        keys.BackNow()!.onBack!();
        Assert.False(ui.skinCard!.ActiveSelf);
        Assert.True(ui.store!.ActiveSelf, "the store under it stays");
    }
}
