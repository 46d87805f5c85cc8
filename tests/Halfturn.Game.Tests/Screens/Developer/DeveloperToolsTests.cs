using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Developer;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Screens.Developer;

/// <summary>The developer panel exists only with the developer option, and its reset asks first.</summary>
public class DeveloperToolsTests
{
    private static readonly string[] DeveloperNames = ["Developer Tools", "Developer Panel", "Reset Confirmation", "Reset Data", "Level +1", "Level -1", "Print Random"];

    /// <summary>The game scene on level 7 with 500 coins and two extra skins, as a player's save.</summary>
    private static GameScenario Scene(bool developer)
    {
        var run = GameScenario.Start(developer: developer);
        run.World.Preferences.SetInt(GameTool.GuideKey, 1); // a returning player: no guide over the menu
        SaveData.Instance.CurrentLevel = 7;
        SaveData.Instance.Currency = 500;
        SaveData.Instance.isTileSkinUnlocked[3] = true;
        SaveData.Instance.isPlatformSkinUnlocked[2] = true;
        SaveLoadManager.SaveGame();
        run.World.LoadSceneNow(GameScene.Index);
        run.Frames(3);
        return run;
    }

    /// <summary>The record as the save file holds it.</summary>
    private static SaveData Saved(GameScenario run)
    {
        var record = new SaveData();
        JsonText.Populate(File.ReadAllText(run.SavePath), record);
        return record;
    }

    private static bool HasDeveloperParts(World world) => world.Objects.Any(o =>
        DeveloperNames.Contains(o.Name) || o.Components.Any(c => c is DeveloperPanel or GameDataControler or CoroutineHelper_Debuger));

    private static void Press(GameScenario run, Key key)
    {
        int f = run.World.Time.FrameCount + 1;
        run.Play($"{f} key {key}", extraFrames: 2);
    }

    private static void Click(GameScenario run, string name)
    {
        int f = run.World.Time.FrameCount + 1;
        run.Play($"{f} click {name}", extraFrames: 2);
    }

    [Fact]
    public void Without_the_option_no_developer_part_exists_and_F3_does_nothing()
    {
        using var run = Scene(developer: false);
        Assert.False(HasDeveloperParts(run.World));
        Press(run, Key.F3);
        Assert.False(HasDeveloperParts(run.World));
        Assert.Empty(run.World.Gui.Boxes);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
    }

    [Fact]
    public void Without_the_option_the_save_survives_every_key_and_every_click()
    {
        using var run = Scene(developer: false);
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Press(run, key);
        }

        // Play around: swipes, and clicks on the shown button clicked least so far (ties drawn at
        // random), on whatever screen that leads to: menus, levels won and lost, their end panels.
        var random = new GameRandom(5);
        var clicks = new Dictionary<string, int>();
        for (int i = 0; i < 150; i++)
        {
            int f = run.World.Time.FrameCount + 1;
            int roll = random.Range(0, 6);
            if (roll < 2 && run.Ui?.OverMainPanel == true && run.World.FindObjectOfType<LevelManager>()?.PlacedNumber is int placed and > 0)
            {
                // Win the level by its stored solution, or wander until the moves run out.
                var moves = roll == 0
                    ? LevelLibrary.Load(null)[placed - 1].Solution
                    : Enumerable.Range(0, 30).Select(_ => (SwipeDirection)random.Range(0, 4)).ToList();
                run.Play(GameScenario.Swipes(f, moves), extraFrames: 60);
                continue;
            }

            var shown = run.World.FindObjectsOfType<Button>().Where(b => b.Interactable).Select(b => b.Name).Distinct().ToList();
            if (shown.Count == 0)
            {
                run.Frames(60);
                continue;
            }

            int least = shown.Min(n => clicks.GetValueOrDefault(n));
            var candidates = shown.Where(n => clicks.GetValueOrDefault(n) == least).ToList();
            var next = candidates[random.Range(0, candidates.Count)];
            clicks[next] = least + 1;
            Click(run, next);
            run.Frames(random.Range(20, 240)); // panels, videos and count-ups run or are cut short
        }

        // Nothing was lost: the level only went on, the skins only grew, and every coin missing went
        // on a skin bought in the store.
        Assert.False(HasDeveloperParts(run.World));
        var saved = Saved(run);
        Assert.True(saved.CurrentLevel >= 7, $"level {saved.CurrentLevel}");
        Assert.True(saved.isTileSkinUnlocked[3] && saved.isPlatformSkinUnlocked[2], "the unlocked skins stay");
        var ui = run.Ui!;
        int bought = Enumerable.Range(1, SaveData.SkinCount - 1).Sum(i =>
            (saved.isTileSkinUnlocked[i] && i != 3 ? ui.tilePrices[i] : 0) + (saved.isPlatformSkinUnlocked[i] && i != 2 ? ui.platformPrices[i] : 0));
        Assert.True(saved.Currency + bought >= 500, $"{saved.Currency} coins and skins worth {bought}");
        Assert.Equal(0, run.World.ExceptionCount);
    }

    [Fact]
    public void With_the_option_F3_opens_the_panel_and_Reset_Data_wipes_nothing_until_confirmed()
    {
        using var run = Scene(developer: true);
        Assert.Null(run.World.Find("Developer Panel"));
        Press(run, Key.F3);
        Assert.NotNull(run.World.Find("Developer Panel"));
        Assert.Contains(run.World.Gui.Boxes, b => b.Text.StartsWith("Coroutine Count: ", StringComparison.Ordinal));

        // The first click only asks; CANCEL leaves everything as it was.
        Click(run, "Reset Data");
        Assert.NotNull(run.World.Find("Reset Confirmation"));
        Assert.NotNull(run.World.Find("Cancel Reset Button")!.GetComponent<PrimaryButton>());
        Click(run, "Cancel Reset Button");
        Assert.Null(run.World.Find("Reset Confirmation"));
        Assert.Equal((500, 7), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        Assert.Equal((500, 7), (Saved(run)!.Currency, Saved(run)!.CurrentLevel));

        // RESET after the question wipes coins, level and skins, and the scene starts over.
        Click(run, "Reset Data");
        Click(run, "Confirm Reset Button");
        var saved = Saved(run)!;
        Assert.Equal((0, 1, false), (saved.Currency, saved.CurrentLevel, saved.isTileSkinUnlocked[3]));
        Assert.Equal(1, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Assert.Null(run.World.Find("Developer Panel"));

        // The level tools work and save.
        Press(run, Key.F3);
        Click(run, "Level +1");
        Assert.Equal(2, Saved(run)!.CurrentLevel);
        Assert.Equal(2, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Assert.Equal(0, run.World.ExceptionCount);
    }
}
