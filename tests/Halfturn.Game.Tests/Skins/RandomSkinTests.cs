/*
 * Tests the store's random skin button, which offers one locked skin, held in Drawn, and gives it
 * when a reward video reports success. Store opens the shop on save data that a test prepares
 * beforehand, since the offer depends on what is locked. Some tests call OnRewardVideo directly,
 * while WatchToTheEnd plays the desktop film through to its close. Results are checked in
 * SaveData, in the save file and on the open page, and the last test checks the drawing odds on
 * their own.
 */
using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;
using Halfturn.Game.Screens.Store;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Desktop;
using Halfturn.Game.Skins;

namespace Halfturn.Game.Tests.Skins;

public class RandomSkinTests
{
    /// <summary>
    /// The preparation is passed to the scene helper, so the save is set before the store opens and
    /// draws. The lookup by name can miss a button that has hidden itself, so the fallback also
    /// searches inactive children.
    /// </summary>
    private static (GameScenario Run, UIButton_VideoGet Button) Store(Action? before = null)
    {
        var run = ThemeTests.Scene(before);
        run.Ui!.OpenStore();
        run.Frames(20);
        var button = run.World.Find("Random Skin Button")?.GetComponent<UIButton_VideoGet>()
            ?? run.Ui.store!.GetComponentInChildren<UIButton_VideoGet>(includeInactive: true)!;
        return (run, button);
    }

    [Fact]
    public void With_every_board_skin_owned_the_button_offers_a_locked_cube_skin_and_a_video_gives_it()
    {
        var (run, button) = Store(() =>
        {
            SaveData.Instance.isPlatformSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
            // With all board skins owned and cube skins 3 and 7 locked, the draw has just these
            // two results, whatever the random numbers are.
            SaveData.Instance.isTileSkinUnlocked = Enumerable.Range(0, 10).Select(i => i != 3 && i != 7).ToList();
        });
        using var _ = run;
        var (type, id) = button.Drawn;
        Assert.Equal(SkinType.Tile, type);
        Assert.Contains(id, new[] { 3, 7 });
        // Moves to the board page first, so that finding page 0 open later proves that the gift
        // switched to the cube page.
        run.Ui!.OpenPanel(1);

        run.Play($"{run.World.Time.FrameCount + 1} click Random Skin Button");
        // Reports the result directly, so the test need not wait for the film.
        SdkInterface.OnRewardVideo!("1");
        Assert.Equal(0, run.Ui.Store.OpenPage);
        Assert.True(SaveData.Instance.isTileSkinUnlocked[id]);
        Assert.Equal(id, SaveData.Instance.currentTileSkin);
        // The comma closes the number, so id 3 cannot match a longer number that starts with 3.
        Assert.Contains($"\"currentTileSkin\": {id},", File.ReadAllText(run.SavePath), StringComparison.Ordinal);
        Assert.True(ThemeTests.Wears(ThemeTests.Cube(run), SkinThemes.Tile(id)));

        // A second report of the same video gives nothing more.
        var before = File.ReadAllText(run.SavePath);
        SdkInterface.OnRewardVideo!("1");
        Assert.Equal(before, File.ReadAllText(run.SavePath));
        // GetAllUnLockTile lists the skins still locked: of the two, one was given and one
        // remains, even after the second report.
        Assert.Single(SaveData.Instance.GetAllUnLockTile());
    }

    /// <summary>
    /// Works only while the desktop SDK is installed and its overlay exists; with another SDK the
    /// cast throws.
    /// </summary>
    private static RewardVideoOverlay Video => ((DesktopSdk)SdkInterface.Current).Overlay!;

    /// <summary>Presses the random skin button as a player would and watches the film to its end.</summary>
    private static void WatchToTheEnd(GameScenario run)
    {
        run.Play($"{run.World.Time.FrameCount + 1} click Random Skin Button");
        Assert.True(Video.IsPlaying, "the film plays");
        run.Until("the film has closed", () => !Video.IsPlaying, 600);
        run.Frames(3);
        // A skin given is said on a card over the store; the player closes it.
        if (run.Ui!.skinCard!.ActiveSelf)
        {
            run.Play($"{run.World.Time.FrameCount + 1} click Skin Card Button");
            Assert.False(run.Ui.skinCard.ActiveSelf);
        }
    }

    /// <summary>
    /// Any type but Tile reads the board list, and the id -1 of an empty offer would throw, so
    /// callers must rule out Empty first.
    /// </summary>
    private static bool Owns((SkinType Type, int Id) skin) =>
        (skin.Type == SkinType.Tile ? SaveData.Instance.isTileSkinUnlocked : SaveData.Instance.isPlatformSkinUnlocked)[skin.Id];

    [Fact]
    public void Every_video_watched_in_one_visit_gives_a_locked_skin_on_its_own_page_until_none_is_left()
    {
        // One cube skin and one board skin locked: two videos give both, whichever comes first.
        var (run, button) = Store(() =>
        {
            SaveData.Instance.isTileSkinUnlocked = Enumerable.Range(0, 10).Select(i => i != 3).ToList();
            SaveData.Instance.isPlatformSkinUnlocked = Enumerable.Range(0, 10).Select(i => i != 5).ToList();
        });
        using var _ = run;
        var given = new List<(SkinType Type, int Id)>();
        for (int video = 0; video < 2; video++)
        {
            // Taken before the video, because the button draws a new offer once this one has been
            // given.
            var offered = button.Drawn;
            Assert.NotEqual(SkinType.Empty, offered.Type);
            Assert.False(Owns(offered));
            WatchToTheEnd(run);
            Assert.True(Owns(offered), $"video {video + 1} gives {offered}");
            Assert.Equal(offered.Type == SkinType.Tile ? 0 : 1, run.Ui!.Store.OpenPage);
            Assert.Equal(offered.Id, offered.Type == SkinType.Tile ? SaveData.Instance.currentTileSkin : SaveData.Instance.currentPlatformSkin);
            given.Add(offered);
        }

        // The order of the two gifts is random, so they are sorted by id: cube skin 3 comes before
        // board skin 5.
        Assert.Equal(new[] { (SkinType.Tile, 3), (SkinType.Platform, 5) }, given.OrderBy(g => g.Id));
        Assert.Contains("\"currentTileSkin\": 3,", File.ReadAllText(run.SavePath), StringComparison.Ordinal);
        Assert.Contains("\"currentPlatformSkin\": 5,", File.ReadAllText(run.SavePath), StringComparison.Ordinal);

        // Nothing left: the button stays, cannot be pressed, says so, and plays no film.
        var label = button.Transform.Find("Label")!.GameObject;
        var allOwned = button.Transform.Find("All Owned Label")!.GameObject;
        Assert.Equal((SkinType.Empty, -1), button.Drawn);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.False(button.GameObject.GetComponent<Button>()!.Interactable);
        Assert.False(label.ActiveSelf);
        Assert.True(allOwned.ActiveSelf);
        var save = File.ReadAllText(run.SavePath);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // also refuses when nothing is left.
        button.OnButtonClick();
        run.Frames(5);
        Assert.False(Video.IsPlaying);
        Assert.Equal(save, File.ReadAllText(run.SavePath));
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Fact]
    public void A_drawn_skin_bought_with_coins_is_replaced_by_another_and_the_video_gives_that_one()
    {
        var (run, button) = Store(() =>
        {
            SaveData.Instance.isTileSkinUnlocked = Enumerable.Range(0, 10).Select(i => i != 2 && i != 6).ToList();
            SaveData.Instance.isPlatformSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
            // Enough coins to buy the drawn skin in the shop.
            SaveData.Instance.Currency = 5000;
        });
        using var _ = run;
        var (type, bought) = button.Drawn;
        Assert.Equal(SkinType.Tile, type);
        run.Play($"{run.World.Time.FrameCount + 1} click Tile Skin {bought}");
        Assert.True(SaveData.Instance.isTileSkinUnlocked[bought]);
        // Only 2 and 6 were locked, so after buying one the offer has to be the other.
        int other = bought == 2 ? 6 : 2;
        Assert.Equal((SkinType.Tile, other), button.Drawn);

        WatchToTheEnd(run);
        Assert.True(SaveData.Instance.isTileSkinUnlocked[other]);
        Assert.Equal(other, SaveData.Instance.currentTileSkin);
        Assert.Empty(SaveData.Instance.GetAllUnLockTile());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("true")]
    public void A_result_other_than_one_changes_nothing(string code)
    {
        var (run, button) = Store();
        using var _ = run;
        button.OnButtonClick();
        // Taken after the press, so the comparison covers only what the reported result does.
        var before = File.ReadAllText(run.SavePath);
        SdkInterface.OnRewardVideo!(code);
        Assert.Equal(before, File.ReadAllText(run.SavePath));
        // Nine of the ten cube skins are locked in this untouched save, and all nine stay locked.
        Assert.Equal(9, SaveData.Instance.GetAllUnLockTile().Count);
    }

    [Fact]
    public void With_every_skin_owned_the_button_hides_itself()
    {
        var (run, button) = Store(() =>
        {
            SaveData.Instance.isPlatformSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
            SaveData.Instance.isTileSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
        });
        using var _ = run;
        // Opening the store with nothing left hides the button, whereas running out during a visit
        // keeps it visible but disabled.
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal((SkinType.Empty, -1), button.Drawn);
    }

    [Fact]
    public void The_draw_takes_both_kinds_with_a_fair_coin_and_every_locked_id()
    {
        // The fixed seed makes the draws the same on every run, so the count below cannot fail by
        // chance.
        var random = new GameRandom(7);
        var tiles = new[] { 2, 5 };
        var platforms = new[] { 1, 4, 9 };
        var seen = new HashSet<(SkinType, int)>();
        int tileDraws = 0;
        for (int i = 0; i < 2000; i++)
        {
            var d = UIButton_VideoGet.Draw(random, tiles, platforms);
            seen.Add(d);
            tileDraws += d.Type == SkinType.Tile ? 1 : 0;
        }

        // Two cube ids and three board ids make five possible results, and all of them must have
        // come up.
        Assert.Equal(5, seen.Count);
        // A fair coin gives about 1000 cube draws in 2000. Picking evenly among the five ids would
        // give about 800 and fall outside the range, so this tells the two methods apart.
        Assert.InRange(tileDraws, 900, 1100);
        // With one kind empty the coin has no say and the other kind is drawn; with both empty the
        // result is Empty with id -1.
        Assert.Equal((SkinType.Platform, 4), UIButton_VideoGet.Draw(random, Array.Empty<int>(), new[] { 4 }));
        Assert.Equal((SkinType.Empty, -1), UIButton_VideoGet.Draw(random, Array.Empty<int>(), Array.Empty<int>()));
    }
}
