/*
 * Checks the counters, the guide flag and the run flags kept by GameTool, and the level and reset
 * tools of GameDataControler. Counters and guide live in the scenario's preferences, while level
 * and currency live in SaveData and reach the disk through SaveLoadManager. Each test opens its
 * own scenario first, because the static calls work on the current one.
 */
using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Progress;

public class GameToolTests
{
    [Fact]
    public void Counters_start_at_zero_and_count_up_by_one()
    {
        using var g = GameScenario.Fresh();
        Assert.Equal((0, 0, false), (GameTool.GetShowTryPanelCount(), GameTool.GetLimitPanelCount(), GameTool.IsGuideFinish()));
        GameTool.SetShowTryPanelCount();
        GameTool.SetShowTryPanelCount();
        GameTool.SetLimitPanelCount();
        Assert.Equal((2, 1), (GameTool.GetShowTryPanelCount(), GameTool.GetLimitPanelCount()));
        Assert.True(g.World.Preferences.HasUnsavedChanges, "handed to the store without a flush");
    }

    /// <summary>
    /// Only exactly 1 means finished; other non-zero values such as 2 and -1 do not.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_counts_as_a_finished_guide(int stored, bool finished)
    {
        using var g = GameScenario.Fresh();
        g.World.Preferences.SetInt(GameTool.GuideKey, stored);
        Assert.Equal(finished, GameTool.IsGuideFinish());
        GameTool.SetGuide();
        Assert.True(GameTool.IsGuideFinish());
    }

    [Fact]
    public void The_rhythms_fall_due_on_every_fourth_and_fifth_count()
    {
        var trial = Enumerable.Range(1, 13).Where(GameTool.IsTryPanelDue);
        var limit = Enumerable.Range(1, 16).Where(GameTool.IsLimitPanelDue);
        Assert.Equal(new[] { 4, 8, 12 }, trial);
        Assert.Equal(new[] { 5, 10, 15 }, limit);
        // Zero divides evenly by 4 and 5, so it needs its own exclusion. Without it a fresh game,
        // whose counters stand at 0, would be due at once.
        Assert.False(GameTool.IsTryPanelDue(0));
        Assert.False(GameTool.IsLimitPanelDue(0));
    }

    [Fact]
    public void Run_flags_are_false_in_a_fresh_application()
    {
        // This scenario ends before the next one starts, so a flag that outlived its application
        // would show up as true below.
        using (GameScenario.Fresh())
        {
            GameTool.IsAutoStart = GameTool.IsFail = GameTool.IsSucess = GameTool.IsShowNextLevel = true;
        }

        using var g = GameScenario.Fresh();
        Assert.False(GameTool.IsAutoStart || GameTool.IsFail || GameTool.IsSucess || GameTool.IsShowNextLevel);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void Set_level_stores_at_least_one_and_saves(int level, int stored)
    {
        using var g = GameScenario.Fresh();
        GameDataControler? tools = null;
        g.Scene(w => tools = w.CreateObject("Tools").AddComponent<GameDataControler>());
        tools!.SetLevel(level);
        Assert.Equal(stored, SaveData.Instance.CurrentLevel);
        // The level is written out by SetLevel itself, with no separate save call.
        Assert.Contains("Saving Complete.", g.Messages);
    }

    [Fact]
    public void Reset_game_data_restores_the_defaults_but_keeps_the_offer_rhythms()
    {
        using var g = GameScenario.Fresh();
        GameDataControler? tools = null;
        g.Scene(w => tools = w.CreateObject("Tools").AddComponent<GameDataControler>());
        SaveData.Instance.Currency = 500;
        SaveData.Instance.CurrentLevel = 9;
        // Puts the changed values on disk first, so the reset has to replace the file as well as
        // the values in memory.
        SaveLoadManager.SaveGame();
        GameTool.SetLimitPanelCount();
        GameTool.SetShowTryPanelCount();
        tools!.ResetGameData();
        Assert.Equal((0, 1), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        Assert.Equal((1, 1), (GameTool.GetLimitPanelCount(), GameTool.GetShowTryPanelCount()));
        // A different value in memory makes the load visible: without it the 0 could simply be
        // left over from the reset.
        SaveData.Instance = new SaveData { Currency = 3 };
        SaveLoadManager.LoadGame();
        Assert.Equal(0, SaveData.Instance.Currency);

        // Clears earlier entries so that the count of 100 covers only the random lines. The
        // argument 3 is an exclusive upper bound.
        g.Sink.Clear();
        tools.PrintRandomData(3);
        Assert.Equal(100, g.Sink.Entries.Count);
        Assert.All(g.Messages, m => Assert.Contains(m, new[] { "0", "1", "2" }));
    }
}
