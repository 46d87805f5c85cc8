using System.Text.RegularExpressions;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Game.Levels;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program plays the whole shipped campaign headless, by a script made from the stored solutions.</summary>
public sealed class CampaignRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void The_whole_campaign_is_won_from_the_main_menu_and_the_run_ends_on_a_random_level_with_every_coin()
    {
        var levels = LevelLibrary.Load(null);
        var script = CampaignScript.For(levels);
        using var data = new TempFolder();
        File.WriteAllText(data.File("campaign.txt"), script.Text);

        var run = GameProcess.Run(
            new[] { "--headless", "--script", data.File("campaign.txt"), "--seed", "3", "--data-dir", data.Path },
            NoDisplay,
            timeoutSeconds: 900);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File("halfturn.log"));
        var errors = log.Split('\n').Where(l => l.Contains("ERROR", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));

        // Every level won once, in order, none lost; the gift panel at every fifth level end, closed each time.
        Assert.Equal(levels.Count, Occurrences(log, "=======胜利2=========="));
        Assert.Equal(0, Occurrences(log, "========失败========="));
        Assert.Equal(script.GiftPanels, Occurrences(log, "隐藏限时奖励面板"));
        Assert.Equal(levels.Count / 5, script.GiftPanels);

        // Past the last level the next start draws a shipped level at random, and play starts on it.
        var drawn = Regex.Match(log, $@"Level {levels.Count + 1} is past the last level \({levels.Count}\): level (\d+) drawn at random");
        Assert.True(drawn.Success, "no random level after the last one");
        Assert.InRange(int.Parse(drawn.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, levels.Count);
        Assert.True(drawn.Index > log.LastIndexOf("=======胜利2==========", StringComparison.Ordinal), "the draw follows the last win");

        var save = File.ReadAllText(data.File("SaveFile.json"));
        Assert.Contains($"\"CurrentLevel\": {levels.Count + 1},", save, StringComparison.Ordinal);
        Assert.Contains($"\"Currency\": {script.Coins},", save, StringComparison.Ordinal);
        Assert.Contains($"\"LimitPanelCount\": {levels.Count}", File.ReadAllText(data.File("preferences.json")), StringComparison.Ordinal);
    }

    private static int Occurrences(string text, string what) => Regex.Matches(text, Regex.Escape(what)).Count;
}
