using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Tests.Rules;

/// <summary>The level's end without a scene: what the screens are asked, in order with the log
/// lines, which run flag is left set and how far the level-end counter went.</summary>
public class LevelEndingTests
{
    [Theory]
    // The first ends of a fresh install, and every end that is not a fifth one: at once.
    [InlineData(0, LevelEnd.Won, "NoteWin", "", 1, false)]
    [InlineData(0, LevelEnd.OutOfMoves, "NoteLoss OutOfMoves|Fail", "", 1, false)]
    [InlineData(0, LevelEnd.Obstacle, "NoteLoss Obstacle|log 游戏失败|Fail", "", 1, false)]
    [InlineData(5, LevelEnd.Obstacle, "NoteLoss Obstacle|log 游戏失败|Fail", "", 6, false)]
    // Every fifth end: the flag, the caller's step before the panel (the win's sink), then the gift;
    // nothing fails or finishes yet.
    [InlineData(4, LevelEnd.Won, "NoteWin|before the panel|ShowLimitPanel", "IsSucess", 5, true)]
    [InlineData(4, LevelEnd.OutOfMoves, "NoteLoss OutOfMoves|before the panel|ShowLimitPanel", "IsFail", 5, true)]
    [InlineData(9, LevelEnd.Obstacle, "NoteLoss Obstacle|before the panel|ShowLimitPanel", "IsFail", 10, true)]
    // A negative count (an older build's wrap) starts again from the first; a count held at the top stays there.
    [InlineData(-7, LevelEnd.OutOfMoves, "NoteLoss OutOfMoves|Fail", "", 1, false)]
    [InlineData(int.MaxValue, LevelEnd.Won, "NoteWin", "", int.MaxValue, false)]
    public void A_level_ends_at_once_or_behind_the_gift_on_every_fifth_end(int countBefore, LevelEnd end, string calls, string flag, int countAfter, bool heldBack)
    {
        using var s = GameScenario.Fresh();
        s.World.Preferences.SetInt(GameTool.LimitPanelCountKey, countBefore);
        var screens = new RecordingScreens(s.Sink);
        LevelEnding.Attach(screens);

        bool held = LevelEnding.End(end, () => screens.Record("before the panel"));

        Assert.Equal((calls, flag, countAfter, heldBack), (screens.Trace(), Flags(), GameTool.GetLimitPanelCount(), held));
    }

    [Fact]
    public void Without_screens_the_rule_still_counts_and_holds_the_ending_back()
    {
        using var s = GameScenario.Fresh();
        s.World.Preferences.SetInt(GameTool.LimitPanelCountKey, 4);
        bool sank = false;
        Assert.True(LevelEnding.End(LevelEnd.Won, () => sank = true));
        Assert.Equal((true, "IsSucess", 5), (sank, Flags(), GameTool.GetLimitPanelCount()));
    }

    [Theory]
    [InlineData(true, false, true, true, "Fail", "")]
    [InlineData(false, true, true, true, "Finish|log 弹出成功结算界面", "")]
    [InlineData(false, true, false, true, "Finish", "")]
    [InlineData(true, true, true, true, "Fail|Finish|log 弹出成功结算界面", "")]
    [InlineData(false, false, true, true, "", "")]
    // No screens to run it on: the flags still come down, and no line says a panel was shown.
    [InlineData(true, true, true, false, "", "")]
    public void The_held_back_ending_runs_once_and_takes_its_flags_down(bool fail, bool success, bool announce, bool withScreens, string calls, string flagsAfter)
    {
        using var s = GameScenario.Fresh();
        GameTool.IsFail = fail;
        GameTool.IsSucess = success;
        var screens = new RecordingScreens(s.Sink);

        LevelEnding.RunHeldBack(withScreens ? screens : null, announce);
        LevelEnding.RunHeldBack(withScreens ? screens : null, announce);

        Assert.Equal((calls, flagsAfter), (screens.Trace(), Flags()));
    }

    [Fact]
    public void The_screens_are_the_live_flow_controllers_across_a_reload()
    {
        using var s = GameScenario.Start(returning: true);
        s.Until("the main menu shows", () => s.Ui?.mainMenu?.ActiveSelf == true);
        var first = s.Ui!;
        Assert.Same(first, LevelEnding.Screens);

        s.Step("go home (the game scene reloads)", first.BackHome)
            .Until("a new flow controller takes over", () => s.Ui is { } next && !ReferenceEquals(next, first));
        Assert.Same(s.Ui, LevelEnding.Screens);
    }

    private static string Flags() => string.Join("|", new[] { GameTool.IsFail ? "IsFail" : null, GameTool.IsSucess ? "IsSucess" : null }.OfType<string>());

    /// <summary>Screens that write down what they are asked, with the log lines written in between.</summary>
    private sealed class RecordingScreens : ILevelEndScreens
    {
        private readonly MemoryLogSink log;
        private readonly List<string> calls = new();
        private int seen;

        public RecordingScreens(MemoryLogSink log)
        {
            this.log = log;
            seen = log.Entries.Count;
        }

        public void NoteWin() => Record("NoteWin");

        public void NoteLoss(LossCause cause) => Record($"NoteLoss {cause}");

        public void Finish() => Record("Finish");

        public void Fail() => Record("Fail");

        public void ShowLimitPanel() => Record("ShowLimitPanel");

        /// <summary>The calls with the log lines written before each, and after the last.</summary>
        public string Trace()
        {
            Record(null);
            return string.Join("|", calls);
        }

        public void Record(string? call)
        {
            for (; seen < log.Entries.Count; seen++)
            {
                calls.Add("log " + log.Entries[seen].Message);
            }

            if (call is not null)
            {
                calls.Add(call);
            }
        }
    }
}
