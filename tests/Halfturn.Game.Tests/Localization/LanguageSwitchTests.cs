using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Levels;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Localization;

/// <summary>The settings' language buttons: the choice is kept in the preferences and shown at once, by
/// building the game scene again in it with the settings open; the rebuild is no new start of
/// anything (no offer counts, no save, the same board), and a press on the language on show keeps the
/// choice without a rebuild.</summary>
public sealed class LanguageSwitchTests
{
    private static GameScenario OnSettings(bool chinese, int level = 1)
    {
        var run = GameScenario.Start(chinese);
        SaveData.Instance.CurrentLevel = level;
        SaveLoadManager.SaveGame();
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        run.World.LoadSceneNow(GameScene.Index);
        run.Frames(2);
        run.Click("Settings Button").Frames(4);
        Assert.True(run.Ui!.settings!.ActiveSelf);
        run.Sink.Clear();
        return run;
    }

    private static IEnumerable<string> Shown(GameScenario run)
    {
        var texts = new List<Text>();
        run.Ui!.settings!.GetComponentsInChildren(texts);
        return texts.Select(t => t.Value);
    }

    [Theory]
    [InlineData(true, "Language English Button", false, "SETTINGS", "en")]
    [InlineData(false, "Language Chinese Button", true, "设置", "zh")]
    public void Choosing_the_other_language_keeps_it_and_shows_it_at_once_with_the_settings_still_open(bool from, string button, bool to, string title, string stored)
    {
        using var run = OnSettings(from);
        var before = run.Ui;
        var prefs = run.World.Preferences;
        int tries = GameTool.GetShowTryPanelCount(), limits = GameTool.GetLimitPanelCount();
        var saved = File.ReadAllText(run.SavePath);
        var savedAt = File.GetLastWriteTimeUtc(run.SavePath);

        run.Click(button).Frames(5);

        Assert.Equal(to, ChinesizeManager.Instance!.isChinese);
        Assert.Equal(stored, prefs.GetString(LanguagePreference.Key));
        Assert.False(prefs.HasUnsavedChanges, "the choice is written at once");
        Assert.Contains($"Language {stored} (settings)", run.Messages);
        Assert.NotSame(before, run.Ui); // built again
        Assert.True(run.Ui!.settings!.ActiveSelf && !run.Ui.mainMenu!.ActiveSelf, "the settings stay open");
        Assert.Contains(title, Shown(run));
        Assert.Equal((tries, limits), (GameTool.GetShowTryPanelCount(), GameTool.GetLimitPanelCount()));
        Assert.Equal(saved, File.ReadAllText(run.SavePath));
        Assert.Equal(savedAt, File.GetLastWriteTimeUtc(run.SavePath));
        Assert.DoesNotContain("Saving Complete.", run.Messages);

        // The lit button is the language on show; DONE leads to the menu in it.
        var lit = run.World.Objects.Single(o => o.Name == button).GetComponent<Image>()!.Color;
        Assert.Equal(Palette.Go, lit);
        run.Click("Close Settings Button").Frames(4);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
    }

    [Fact]
    public void Pressing_the_language_on_show_keeps_the_choice_without_building_the_scene_again()
    {
        using var run = OnSettings(chinese: true);
        var before = run.Ui;
        run.Click("Language Chinese Button").Frames(5);
        Assert.Same(before, run.Ui);
        Assert.Equal("zh", run.World.Preferences.GetString(LanguagePreference.Key));
        Assert.True(ChinesizeManager.Instance!.isChinese);
    }

    [Fact]
    public void Past_the_last_level_the_rebuild_keeps_the_board_on_show_instead_of_drawing_another()
    {
        using var run = OnSettings(chinese: false, level: 500);
        int placed = run.World.FindObjectOfType<LevelManager>()!.PlacedNumber;
        for (int i = 0; i < 6; i++)
        {
            string button = i % 2 == 0 ? "Language Chinese Button" : "Language English Button";
            run.Click(button).Frames(5);
            Assert.Equal(placed, run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        }

        Assert.DoesNotContain(run.Messages, m => m.Contains("drawn at random", StringComparison.Ordinal));

        // Home is a new start again: it draws.
        run.Click("Close Settings Button").Frames(4);
        run.Ui!.BackHome();
        run.Frames(2);
        Assert.Contains(run.Messages, m => m.Contains("drawn at random", StringComparison.Ordinal));
    }
}
