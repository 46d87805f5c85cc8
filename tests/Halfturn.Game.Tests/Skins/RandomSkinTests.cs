using Halfturn.Engine;
using Halfturn.Game.Core;
using Halfturn.Game.Sdk;
using Halfturn.Game.Skins;
using Halfturn.Game.Tests.EndToEnd;

namespace Halfturn.Game.Tests.Skins;

public class RandomSkinTests
{
    private static (GameRun Run, UIButton_VideoGet Button) Store(Action? before = null)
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
            SaveData.Instance.isTileSkinUnlocked = Enumerable.Range(0, 10).Select(i => i != 3 && i != 7).ToList();
        });
        using var _ = run;
        var (type, id) = button.Drawn;
        Assert.Equal(SkinType.Tile, type);
        Assert.Contains(id, new[] { 3, 7 });
        run.Ui!.OpenPanel(1);

        run.Play($"{run.World.Time.FrameCount + 1} click Random Skin Button");
        SdkInterface.OnRewardVideo!("1");
        Assert.Equal(0, run.Ui.OpenPage);
        Assert.True(SaveData.Instance.isTileSkinUnlocked[id]);
        Assert.Equal(id, SaveData.Instance.currentTileSkin);
        Assert.Contains($"\"currentTileSkin\": {id},", File.ReadAllText(run.G.SavePath), StringComparison.Ordinal);
        Assert.True(ThemeTests.Wears(ThemeTests.Cube(run), SkinThemes.Tile(id)));

        // A second success from the same draw gives the same skin again: nothing changes.
        var before = File.ReadAllText(run.G.SavePath);
        SdkInterface.OnRewardVideo!("1");
        Assert.Equal(before, File.ReadAllText(run.G.SavePath));
        Assert.Single(SaveData.Instance.GetAllUnLockTile());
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
        var before = File.ReadAllText(run.G.SavePath);
        SdkInterface.OnRewardVideo!(code);
        Assert.Equal(before, File.ReadAllText(run.G.SavePath));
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
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal((SkinType.Empty, -1), button.Drawn);
    }

    [Fact]
    public void The_draw_takes_both_kinds_with_a_fair_coin_and_every_locked_id()
    {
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

        Assert.Equal(5, seen.Count);
        Assert.InRange(tileDraws, 900, 1100);
        Assert.Equal((SkinType.Platform, 4), UIButton_VideoGet.Draw(random, Array.Empty<int>(), new[] { 4 }));
        Assert.Equal((SkinType.Empty, -1), UIButton_VideoGet.Draw(random, Array.Empty<int>(), Array.Empty<int>()));
    }
}
