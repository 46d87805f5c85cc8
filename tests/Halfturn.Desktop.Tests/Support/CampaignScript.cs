using System.Globalization;
using System.Text;
using Halfturn.Game.Levels;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>
/// A replay script that plays the whole campaign from a fresh install: SHOW ME on the guide's tip, PLAY on the
/// main menu, every level by its stored solution, NEXT after each win, and on into the first level past the last,
/// drawn at random.
/// It waits for the widgets it clicks instead of counting frames, so panels that take their time (the finish
/// panel's NEXT, the gift panel's CONTINUE) never make it click too early. It knows where offers stand between
/// the levels and what dismisses each one:
/// <list type="bullet">
/// <item>the first run's guide: its tip panel covers the main menu until <see cref="GuideEnter"/> is pressed; the
/// guide's steps then leave PLAY and the board open through their holes, and it ends at the first win;</item>
/// <item>every fifth level end (the "LimitPanelCount" counter, 5, 10, ...): the limited-time gift panel, closed by
/// its CONTINUE button <see cref="GiftContinue"/> once it shows after 3 s; the held-back win follows;</item>
/// <item>every fourth start of play, counting PLAY on the main menu and each NEXT ("TryPanelCount", 4, 8, ...): the
/// skin trial panel, closed by its give-up button <see cref="TrialGiveUp"/> (shown after 1 s); the script insists
/// that it comes;</item>
/// <item>the finish panel's triple-coin offer is declined by going on with NEXT as soon as it can be pressed.</item>
/// </list>
/// </summary>
internal sealed class CampaignScript
{
    public const string PlayButton = "Play Button";
    public const string GuideEnter = "Guide Enter Button";
    public const string NextButton = "Next Button";
    public const string GiftContinue = "Give Up Button";
    public const string TrialGiveUp = "Try Give Up Button";

    /// <summary>A widget of the play screen: it becomes clickable when play starts and the cube begins to drop.</summary>
    public const string PlayScreen = "Restart Button";

    /// <summary>The coins a won level pays.</summary>
    public const int CoinsPerLevel = 50;

    /// <summary>Frames from the play screen's arrival to the first swipe: the drop-in takes about ten.</summary>
    private const int DropIn = 40;

    /// <summary>Frames between swipes: a flip takes eleven.</summary>
    private const int FlipGap = 15;

    private readonly StringBuilder text = new();
    private int frame = 1;

    private CampaignScript(IReadOnlyList<LevelData> levels)
    {
        Levels = levels;
        int levelEnds = 0;
        int starts = 0;
        Comment("The whole campaign from a fresh install, generated from the stored solutions.");
        Line($"wait 1200 {GuideEnter}", gap: 0);
        Line($"click {GuideEnter}", gap: 0);
        Line($"wait 300 {PlayButton}");
        Line($"click {PlayButton}");
        starts++;
        foreach (var level in levels)
        {
            Comment($"level {level.Number}: {level.Solution.Count} moves");
            StartPlay(trialDue: starts % 4 == 0);
            foreach (var move in level.Solution)
            {
                Line($"swipe {move}", gap: FlipGap);
            }

            levelEnds++;
            if (levelEnds % 5 == 0)
            {
                Comment($"level end {levelEnds}: the gift panel first");
                Line($"wait 900 {GiftContinue}", gap: 20);
                Line($"click {GiftContinue}", gap: 0);
                GiftPanels++;
            }

            Line($"wait 1800 {NextButton}", gap: 20);
            Line($"click {NextButton}", gap: 0);
            starts++;
        }

        Comment($"level {levels.Count + 1}: past the last, a level drawn at random");
        StartPlay(trialDue: starts % 4 == 0);
        Line("quit", gap: 30);
        TrialChances = Enumerable.Range(1, starts).Count(s => s % 4 == 0);
    }

    public IReadOnlyList<LevelData> Levels { get; }

    /// <summary>Level ends at which the gift panel opens (every fifth).</summary>
    public int GiftPanels { get; }

    /// <summary>Starts of play at which the trial panel may open (every fourth).</summary>
    public int TrialChances { get; }

    /// <summary>The coins the run ends with: every level won once, no offer taken.</summary>
    public int Coins => Levels.Count * CoinsPerLevel;

    public string Text => text.ToString();

    public static CampaignScript For(IReadOnlyList<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        return new CampaignScript(levels);
    }

    /// <summary>
    /// Lines that wait for play to start: first the trial panel when it is due (from the main menu it comes before
    /// play, after NEXT over it, its give-up a second later either way), then the play screen and the drop-in.
    /// </summary>
    private void StartPlay(bool trialDue)
    {
        if (trialDue)
        {
            Line($"wait 150 {TrialGiveUp}", gap: 5);
            Line($"click {TrialGiveUp}", gap: 0);
        }

        Line($"wait 900 {PlayScreen}", gap: 5);
        frame += DropIn - FlipGap;
    }

    private void Comment(string comment) => text.Append("# ").Append(comment).Append('\n');

    private void Line(string command, int gap = 5)
    {
        frame += gap;
        text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(command).Append('\n');
    }
}
