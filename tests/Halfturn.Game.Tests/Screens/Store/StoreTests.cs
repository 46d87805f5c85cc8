/*
 * Drives the store screen as a player would and checks what it shows, what it charges and saves,
 * and when the cube may move. The Store helper starts a scene with a given balance and, unless
 * told otherwise, opens the store and lets it settle. Tests then act either by scripted clicks on
 * named widgets or by direct calls such as SelectTileSkin, and step frames before reading anything
 * animated. Results are read from the widgets, from the static SaveData.Instance, from the save
 * file and from the message sink. Tiles and platforms have parallel arrays of buttons, price tags
 * and state texts, in which one index stands for one skin.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Skins;
using Halfturn.Game.Tests.Skins;
using Halfturn.Game.Tests.Support;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Screens.Store;

public class StoreTests
{
    /// <summary>
    /// Pass open as false when the test must reach the store by its own route, from the menu or
    /// from play.
    /// </summary>
    private static GameScenario Store(int coins, bool open = true)
    {
        var run = ThemeTests.Scene(() => SaveData.Instance.Currency = coins);
        if (open)
        {
            run.Ui!.OpenStore();
            run.Frames(20);
        }

        // Drops the messages logged during setup, so that tests can compare run.Messages with an
        // exact list.
        run.Sink.Clear();
        return run;
    }

    [Fact]
    public void The_board_page_shows_in_use_on_the_board_skin_worn_when_the_cube_wears_another_index()
    {
        using var run = ThemeTests.Scene(() =>
        {
            var record = SaveData.Instance;
            // Skins 1 to 4 are unlocked here; skin 0 is not, yet the page must show it as OWNED.
            for (int i = 1; i <= 4; i++)
            {
                record.isTileSkinUnlocked[i] = true;
                record.isPlatformSkinUnlocked[i] = true;
            }

            // The two indexes differ on purpose: a board page that read the cube's index would put
            // IN USE on 2 instead of 4.
            record.currentTileSkin = 2;
            record.currentPlatformSkin = 4;
        });
        var ui = run.Ui!;
        ui.OpenStore();
        run.Frames(20);
        run.Play($"{run.World.Time.FrameCount + 1} click Platforms Tab", extraFrames: 5);
        Assert.True(ui.Store.Platforms.StateTexts[4].IsActiveAndEnabled, "the board page shows");
        // A locked skin has its state text switched off, which is mapped to "locked" here.
        // ActiveSelf ignores the parents, so the cube texts below can be read although their page
        // is hidden.
        var boards = ui.Store.Platforms.StateTexts.Select(t => t.GameObject.ActiveSelf ? t.Value : "locked").ToArray();
        Assert.Equal(new[] { "OWNED", "OWNED", "OWNED", "OWNED", "IN USE", "locked", "locked", "locked", "locked", "locked" }, boards);
        var cubes = ui.Store.Tiles.StateTexts.Select(t => t.GameObject.ActiveSelf ? t.Value : "locked").Take(5).ToArray();
        Assert.Equal(new[] { "OWNED", "OWNED", "IN USE", "OWNED", "OWNED" }, cubes);

        // Wearing another board moves IN USE on the board page only.
        run.Play($"{run.World.Time.FrameCount + 1} click Platform Skin 1", extraFrames: 5);
        Assert.Equal("IN USE", ui.Store.Platforms.StateTexts[1].Value);
        Assert.Equal("OWNED", ui.Store.Platforms.StateTexts[4].Value);
        Assert.Equal("IN USE", ui.Store.Tiles.StateTexts[2].Value);
    }

    [Fact]
    public void The_coin_balance_keeps_its_dark_pill_over_the_store_as_over_the_sky()
    {
        using var run = Store(coins: 0);
        // The pill is the image on the parent of the balance text, so moving the text to another
        // parent breaks this lookup.
        var pill = run.Ui!.currencyText!.Transform.Parent!.GameObject.GetComponent<Image>()!;
        Assert.True(pill.IsActiveAndEnabled, "the balance shows with the store");
        var backdrop = run.World.Find("Backdrop")!.GetComponent<Image>()!;
        Assert.True(backdrop.IsActiveAndEnabled);
        foreach (var (under, what) in new[] { (backdrop.Color, "the store's backdrop"), (Palette.SkyTop, "the sky's top"), (Palette.SkyBottom, "the sky's foot") })
        {
            // Blends the pill over the background first, then compares the result with the bare
            // background. A ratio of 1 would mean the pill can't be told from what lies under it.
            float ratio = Contrast.Ratio(Contrast.Over(pill.Color, under), under);
            Assert.True(ratio >= 1.15f, $"the pill against {what}: {ratio:F3}");
        }
    }

    /// <summary>The menu's daily reward chip reads like a control: a click takes the player to the store, where the reward is paid.</summary>
    [Fact]
    public void The_menus_daily_reward_chip_opens_the_store()
    {
        using var run = Store(coins: 0, open: false);
        // Ui and mainMenu may still be null in the first frames, hence the null-conditional reads;
        // the wait gives up after 120 frames.
        run.Until("the menu shows", () => run.Ui?.mainMenu?.ActiveSelf == true, 120);
        run.Play($"{run.World.Time.FrameCount + 1} click Menu Daily Reward Button", extraFrames: 30);
        Assert.True(run.Ui!.store!.ActiveSelf);
        Assert.True(run.World.Find("Daily Reward Button")!.GetComponent<Button>()!.IsActiveAndEnabled);
    }

    /// <summary>
    /// Skin 1 costs 300, so this is the lowest balance that buys it and it must end at exactly 0.
    /// The refusal test below takes the other side of the limit with 299.
    /// </summary>
    [Fact]
    public void A_balance_equal_to_the_price_buys_the_skin_selects_it_and_dresses_the_cube()
    {
        using var run = Store(coins: 300);
        var ui = run.Ui!;
        Assert.True(ui.tilesPriceTags[1].ActiveSelf);
        ui.SelectTileSkin(1);
        var record = SaveData.Instance;
        // Compared as one tuple, so a purchase that charges without unlocking or selecting fails
        // here.
        Assert.Equal((0, true, 1), (record.Currency, record.isTileSkinUnlocked[1], record.currentTileSkin));
        Assert.False(ui.tilesPriceTags[1].ActiveSelf);
        Assert.Equal(ui.currentActiveColor, ui.tilesButtons[1].Color);
        Assert.Equal(ui.lockedColor, ui.tilesButtons[0].Color);
        Assert.Equal("IN USE", ui.Store.Tiles.StateTexts[1].Value);
        Assert.Equal("OWNED", ui.Store.Tiles.StateTexts[0].Value);
        Assert.True(ThemeTests.Wears(ThemeTests.Cube(run), SkinThemes.Tile(1)));

        // Bought and selected survive a reload of the save file.
        var text = File.ReadAllText(run.SavePath);
        Assert.Contains("\"currentTileSkin\": 1", text, StringComparison.Ordinal);
        Assert.Contains("\"Currency\": 0,", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Save File was reset.", run.Messages);
    }

    /// <summary>
    /// Covers one coin short of the price for both kinds of skin, and a balance below zero, which
    /// must be refused in the same way.
    /// </summary>
    [Theory]
    [InlineData(true, 299, "Not enough money FOR TILES!")]
    [InlineData(false, 299, "Not enough money FOR PLATFORM!")]
    [InlineData(true, -5, "Not enough money FOR TILES!")]
    public void Too_few_coins_refuse_with_a_visible_note_and_change_nothing_on_disk(bool tile, int coins, string line)
    {
        using var run = Store(coins);
        var ui = run.Ui!;
        // Writes the current balance to disk first, so the bytes read next are a true baseline.
        // Saving logs a message, so the sink is cleared again before the refusal.
        SaveLoadManager.SaveGame();
        var before = File.ReadAllBytes(run.SavePath);
        run.Sink.Clear();
        var tag = tile ? ui.tilesPriceTags[1] : ui.platformPriceTags[1];
        // Taken before the refusal, since the shake moves the tag away from this position and must
        // return it there exactly.
        var rest = tag.Transform.LocalPosition;
        if (tile)
        {
            ui.SelectTileSkin(1);
        }
        else
        {
            ui.SelectPlatfromSkin(1);
        }

        Assert.Equal(new[] { line }, run.Messages);
        Assert.Equal(before, File.ReadAllBytes(run.SavePath));
        Assert.Equal(coins, SaveData.Instance.Currency);
        Assert.True(ui.Store.NotEnoughCoins!.ActiveInHierarchy);
        Assert.Equal("Not enough coins", ui.Store.NotEnoughCoins.GetComponentInChildren<Text>()!.Value);
        // Five frames in, the shake is under way, so the tag must be off its place.
        run.Frames(5);
        Assert.NotEqual(rest, tag.Transform.LocalPosition);

        // A second tap while the first shake runs still brings the tag back to its place.
        ui.SelectTileSkin(1);
        run.Frames(60);
        Assert.Equal(rest, tag.Transform.LocalPosition);
        Assert.True(ui.Store.NotEnoughCoins.ActiveSelf, "the note stays up a while after the last refusal");
        // The tag is back within 60 frames of the last refusal while the note still shows; the
        // note is gone by 120.
        run.Frames(60);
        Assert.False(ui.Store.NotEnoughCoins.ActiveSelf);
        Assert.Equal(before, File.ReadAllBytes(run.SavePath));
    }

    [Fact]
    public void Tapping_an_owned_skin_selects_and_dresses_it_and_tapping_the_selected_one_saves_nothing()
    {
        using var run = Store(coins: 10);
        var ui = run.Ui!;
        // Unlocked directly in the record, so the tap takes the owned path: the balance of 10
        // stays untouched, and one save is logged.
        SaveData.Instance.isPlatformSkinUnlocked[2] = true;
        ui.SelectPlatfromSkin(2);
        Assert.Equal(2, SaveData.Instance.currentPlatformSkin);
        Assert.Equal(10, SaveData.Instance.Currency);
        Assert.Single(run.Messages, m => m == "Saving Complete.");
        Assert.All(ThemeTests.Platforms(run), p => Assert.True(ThemeTests.Wears(p, SkinThemes.Platform(2))));

        // With the sink emptied, a repeated save would show up as a message.
        run.Sink.Clear();
        ui.SelectPlatfromSkin(2);
        Assert.Empty(run.Messages);
        Assert.Equal(ui.currentActiveColor, ui.platformsButtons[2].Color);
    }

    [Fact]
    public void Ids_outside_the_skins_or_the_prices_are_refused_without_a_crash()
    {
        // The balance is far above the prices, so a refusal below can't come from a lack of coins.
        using var run = Store(coins: 100_000);
        var ui = run.Ui!;
        ui.SelectTileSkin(10);
        ui.SelectPlatfromSkin(-1);
        // Keeps prices 0 to 4. Skin 7 is still a valid skin but now has no price, and it must be
        // refused with the not-enough-money message instead of an index error.
        ui.tilePrices = ui.tilePrices[..5];
        ui.SelectTileSkin(7);
        Assert.False(SaveData.Instance.isTileSkinUnlocked[7]);
        Assert.Equal(100_000, SaveData.Instance.Currency);
        Assert.Equal(new[] { "No tile skin 10", "No platform skin -1", "Not enough money FOR TILES!" }, run.Messages);
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Theory]
    [InlineData(0, "Tiles Tab", "Tile Skins", "Tile Skin ")]
    [InlineData(1, "Platforms Tab", "Platform Skins", "Platform Skin ")]
    public void The_flow_controllers_store_names_reach_the_widgets_of_the_page_of_their_kind(int page, string tab, string root, string skin)
    {
        using var run = Store(coins: 0, open: false);
        var ui = run.Ui!;
        Assert.Equal(tab, ui.tabButtons[page].GameObject.Name);
        Assert.Equal(root, ui.panels[page].Name);
        var buttons = page == 0 ? ui.tilesButtons : ui.platformsButtons;
        var tags = page == 0 ? ui.tilesPriceTags : ui.platformPriceTags;
        Assert.Equal(SkinThemes.Count, buttons.Length);
        for (int i = 0; i < buttons.Length; i++)
        {
            Assert.Equal(skin + i, buttons[i].GameObject.Name);
            // Each price tag is a child of the button with the same index, and each button a child
            // of its page. Code that uses one index for both arrays relies on this.
            Assert.Same(buttons[i].Transform, tags[i].Transform.Parent);
            Assert.Same(ui.panels[page].Transform, buttons[i].Transform.Parent);
        }
    }

    [Fact]
    public void The_tabs_show_one_page_at_a_time_and_the_open_tab_takes_the_active_picture_and_its_size()
    {
        using var run = Store(coins: 0);
        var ui = run.Ui!;
        Assert.True(ui.panels[0].ActiveSelf);
        Assert.False(ui.panels[1].ActiveSelf);
        run.Play($"{run.World.Time.FrameCount + 1} click Platforms Tab");
        Assert.Equal(1, ui.Store.OpenPage);
        Assert.False(ui.panels[0].ActiveSelf);
        Assert.True(ui.panels[1].ActiveSelf);
        Assert.Same(ui.button_active, ui.tabButtons[1].Sprite);
        Assert.Same(ui.button_inactive, ui.tabButtons[0].Sprite);
        // The tab takes the size of the picture as well as the picture itself, so a sprite swap
        // alone would fail.
        Assert.Equal(ui.button_active!.Rect.Size, ui.tabButtons[1].RectTransform.Size);
    }

    [Fact]
    public void Closing_a_store_opened_from_the_menu_shows_the_menu_again()
    {
        using var run = Store(coins: 0, open: false);
        var ui = run.Ui!;
        run.Play($"{run.World.Time.FrameCount + 1} click Menu Store Button", extraFrames: 20);
        Assert.True(ui.store!.ActiveSelf);
        Assert.False(ui.mainMenu!.ActiveSelf);
        Assert.True(ui.header!.ActiveSelf);
        // An open store rests at the local origin; a closed one is parked at ClosedY and
        // deactivated, as checked after the close below.
        Assert.Equal(Vector3.Zero, ui.store.Transform.LocalPosition);
        Assert.False(ui.flipper!.canMove);

        run.Play($"{run.World.Time.FrameCount + 1} click Close Store Button", extraFrames: 20);
        Assert.True(ui.mainMenu.ActiveSelf);
        Assert.False(ui.gameplay!.ActiveSelf);
        Assert.Equal(ui.Store.ClosedY, ui.store.Transform.LocalPosition.Y);
        Assert.False(ui.store.ActiveSelf, "a closed store takes no input");
        Assert.False(ui.flipper.canMove, "the cube waits for PLAY");
    }

    [Fact]
    public void Closing_a_store_opened_during_play_returns_to_the_play_screen_with_the_cube_able_to_move()
    {
        using var run = Store(coins: 0, open: false);
        var ui = run.Ui!;
        run.Play($"{run.World.Time.FrameCount + 1} click Play Button", extraFrames: 30);
        Assert.True(ui.flipper!.canMove);
        run.Play($"{run.World.Time.FrameCount + 1} click Store Button", extraFrames: 20);
        Assert.False(ui.flipper.canMove);
        Assert.False(ui.gameplay!.ActiveSelf);
        // Counted before the swipe, so an equal count afterwards shows that input under the store
        // made no move.
        int moves = ui.flipper.moves;
        run.Play($"{run.World.Time.FrameCount + 1} swipe Right", extraFrames: 20);
        Assert.Equal(moves, ui.flipper.moves);

        // A second close on the way out changes nothing.
        ui.CloseStore();
        ui.CloseStore();
        run.Frames(20);
        Assert.True(ui.gameplay.ActiveSelf);
        Assert.True(ui.flipper.canMove);
        Assert.False(ui.mainMenu!.ActiveSelf);
    }

    [Fact]
    public void A_store_opened_while_the_cube_drops_in_keeps_it_still_until_the_store_closes()
    {
        using var run = Store(coins: 0, open: false);
        var ui = run.Ui!;
        ui.Play();
        // Two frames are too few for the cube to land, so the store opens in mid-drop. The 40
        // frames that follow let the drop finish under the store, where landing must not set
        // canMove.
        run.Frames(2);
        ui.OpenStore();
        run.Frames(40);
        Assert.False(ui.flipper!.canMove, "the drop-in landed under the store");
        ui.CloseStore();
        run.Frames(20);
        Assert.True(ui.flipper.canMove);
        Assert.True(ui.gameplay!.ActiveSelf);
    }

    [Fact]
    public void The_menu_marks_its_store_control_when_a_locked_skin_costs_less_than_the_balance()
    {
        using var run = Store(coins: 300, open: false);
        var ui = run.Ui!;
        run.World.FindObjectOfType<Halfturn.Game.Progress.DailyRewardController>()!.Reset();
        run.Frames(1);
        Assert.False(ui.Store.MenuMark!.ActiveSelf, "300 buys no skin strictly below it");
        // The mark needs a price strictly below the balance: 300 is not below 300, but it is below
        // 301. Buying is looser, as a balance equal to the price is enough there.
        SaveData.Instance.AddCoins(1);
        run.Frames(1);
        Assert.True(ui.Store.MenuMark.ActiveSelf);
    }
}
