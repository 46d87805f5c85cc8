/*
 * Writes replay scripts with fixed frame numbers, runs each in the real program on a fresh folder
 * and judges the outcome by the log, the save and the preferences. WinLevelOne and Solve supply
 * the opening clicks and the winning swipes, to which a test appends its offer clicks; Run replays
 * the result headless and returns the three texts. The last test runs in a window instead and
 * checks colours in a captured frame. Frame numbers carry the timing, so a change to how long a
 * video or level end lasts can put a click in the wrong place.
 */
using System.Globalization;
using System.Text;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Game.Levels;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program from a fresh data folder, replaying the reward offers: the triple-coin
/// video watched and closed early, skipping by video, a retry after a loss, and all of it again with
/// the logging SDK, where nothing pays and nothing gets stuck.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RewardRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    /// <summary>
    /// Supplies the display for the window test; the headless tests run without one.
    /// </summary>
    private readonly DesktopFixture fixture;

    public RewardRunTests(DesktopFixture fixture) => this.fixture = fixture;

    /// <summary>Past the guide's offer, PLAY, then level 1 by its solution from <paramref name="from"/>.</summary>
    private static StringBuilder WinLevelOne() => Solve(new StringBuilder("95 click Guide Skip Button\n100 click Play Button\n"), 125);

    /// <summary>Appends level 1's solution, a swipe every 15 frames from <paramref name="from"/>.</summary>
    private static StringBuilder Solve(StringBuilder sb, int from)
    {
        // Changes the builder it is given and returns the same one, so callers may chain on the
        // result or go on using their own variable. Four moves from frame 125 would fall on 125,
        // 140, 155 and 170.
        foreach (var move in LevelLibrary.Load(null)[0].Solution)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{from} swipe {move}\n");
            from += 15;
        }

        return sb;
    }

    /// <summary>
    /// Checks only the exit code; what the log may or may not contain is left to each test, since
    /// one of them clicks a button on purpose after it has gone.
    /// </summary>
    private static (string Log, string Save, string Prefs) Run(TempFolder data, string script, string sdk = "local")
    {
        File.WriteAllText(data.File("run.txt"), script);
        var run = GameProcess.Run(new[] { "--headless", "--script", data.File("run.txt"), "--seed", "1", "--sdk", sdk, "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        return (File.ReadAllText(data.File("halfturn.log")), File.ReadAllText(data.File("SaveFile.json")), File.ReadAllText(data.File("preferences.json")));
    }

    /// <summary>
    /// Counts matches that do not overlap, because the search resumes after the whole match: "aa"
    /// is found twice in "aaaa". The part must not be empty, or the search would stay in place.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    [Fact]
    public void A_watched_triple_coin_video_pays_150_in_all_the_button_goes_and_going_on_counts()
    {
        using var data = new TempFolder();
        // The second click comes 420 frames after the first, when the video has ended and paid. It
        // has to find no button, which the log confirms below.
        var script = WinLevelOne().Append("500 click Triple Coins Button\n920 click Triple Coins Button\n950 wait 300 Next Button\n951 click Next Button\n1010 quit\n");
        var (log, save, prefs) = Run(data, script.ToString());
        // The win gives 50 and the video adds 100, three times the win in all.
        Assert.Contains("\"Currency\": 150,", save, StringComparison.Ordinal);
        Assert.Contains("\"CurrentLevel\": 2,", save, StringComparison.Ordinal);
        // The text reports that triple coins were obtained, and one match shows a single payout.
        Assert.Equal(1, Count(log, "获取三倍金币"));
        Assert.Equal(1, Count(log, "Desktop SDK: reward video ended, result 1"));
        Assert.Contains("no active widget named \"Triple Coins Button\"", log, StringComparison.Ordinal);
        Assert.Contains("进入下一关", log, StringComparison.Ordinal);
        // The trial rhythm counts the start from the menu and the press of NEXT; the level end counts once.
        Assert.Contains("\"TryPanelCount\": 2", prefs, StringComparison.Ordinal);
        Assert.Contains("\"LimitPanelCount\": 1", prefs, StringComparison.Ordinal);
    }

    [Fact]
    public void A_triple_coin_video_closed_early_pays_nothing_and_the_button_stays()
    {
        using var data = new TempFolder();
        // The videos are closed 60 and 40 frames after their clicks, well before their end. The
        // click at 600 can start a second video only if the button is still there.
        var script = WinLevelOne().Append("500 click Triple Coins Button\n560 click Close Video Button\n600 click Triple Coins Button\n640 click Close Video Button\n700 quit\n");
        var (log, save, _) = Run(data, script.ToString());
        Assert.Contains("\"Currency\": 50,", save, StringComparison.Ordinal);
        // Result 0 is an early close, result 1 a video watched to the end; two zeros prove that
        // both clicks opened a video.
        Assert.Equal(2, Count(log, "Desktop SDK: reward video ended, result 0"));
        Assert.DoesNotContain("获取三倍金币", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Skipping_a_level_from_the_play_screen_by_video_advances_it_with_no_coins()
    {
        using var data = new TempFolder();
        // No swipe is made, so only the skip can advance the level. The 470 frames up to quit let
        // the video run out.
        var (log, save, _) = Run(data, "95 click Guide Skip Button\n100 click Play Button\n130 click Skip Button\n600 quit\n");
        Assert.Contains("Desktop SDK: reward video ended, result 1", log, StringComparison.Ordinal);
        Assert.Contains("\"CurrentLevel\": 2,", save, StringComparison.Ordinal);
        // Coins belong to a win; a skipped level leaves the fresh balance at zero.
        Assert.Contains("\"Currency\": 0,", save, StringComparison.Ordinal);
    }

    [Fact]
    public void The_defeat_form_retries_the_level_which_can_then_be_won()
    {
        using var data = new TempFolder();
        var sb = new StringBuilder("95 click Guide Skip Button\n100 click Play Button\n");
        // Spends the level's Moves on going right and left in turn, which gets nowhere and ends in
        // defeat. The swipes fall on 125, 140 and so on, and stay ahead of the wait at 340 for up
        // to 15 moves.
        for (int i = 0; i < LevelLibrary.Load(null)[0].Moves; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{125 + (i * 15)} swipe {(i % 2 == 0 ? "Right" : "Left")}\n");
        }

        // Solve appends to sb itself, so its return value is needed only for the final quit line.
        Solve(sb.Append("340 wait 300 Retry Button\n341 click Retry Button\n"), 400).Append("760 quit\n");
        var (log, save, prefs) = Run(data, sb.ToString());
        // The defeat has to be logged ahead of the victory; the whole log serves as the failure
        // message.
        Assert.True(log.IndexOf("========失败2=========", StringComparison.Ordinal) < log.IndexOf("=======胜利2==========", StringComparison.Ordinal), log);
        Assert.Contains("\"CurrentLevel\": 2,", save, StringComparison.Ordinal);
        // One win's pay: the lost attempt gives nothing and takes nothing from the win after it.
        Assert.Contains("\"Currency\": 50,", save, StringComparison.Ordinal);
        // Two level ends; the retry is no start from the menu, so the trial rhythm counted only PLAY.
        Assert.Contains("\"LimitPanelCount\": 2", prefs, StringComparison.Ordinal);
        Assert.Contains("\"TryPanelCount\": 1", prefs, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_logging_sdk_the_same_clicks_log_and_show_placeholders_pay_nothing_and_never_stick()
    {
        using var data = new TempFolder();
        // WinLevelOne does not fit here, as the skip offer and the closing of its placeholder must
        // come before the first swipe, now at frame 170.
        var script = Solve(new StringBuilder("95 click Guide Skip Button\n100 click Play Button\n130 click Skip Button\n150 click Close Video Advert Button\n"), 170);
        // The level end puts up two placeholders, closed in turn, before the triple-coin button is
        // clicked.
        script.Append("470 click Close Interstitial Advert Button\n475 click Close Big Native Advert Button\n520 click Triple Coins Button\n540 click Close Video Advert Button\n600 wait 300 Next Button\n601 click Next Button\n680 quit\n");
        var (log, save, _) = Run(data, script.ToString(), "log");
        Assert.Contains("\"Currency\": 50,", save, StringComparison.Ordinal);
        // The win alone leads to level 2; had the skip counted as well, the level would be higher.
        Assert.Contains("\"CurrentLevel\": 2,", save, StringComparison.Ordinal);
        // One request comes from the skip button and one from the triple-coin button.
        Assert.Equal(2, Count(log, "Log SDK: ShowReward(), no result follows"));
        Assert.Contains("Log SDK: ShowBanner(\"0\")", log, StringComparison.Ordinal);
        Assert.Contains("Log SDK: HideBanner()", log, StringComparison.Ordinal);
        Assert.Contains("Log SDK: ShowInters()", log, StringComparison.Ordinal);
        Assert.Contains("Log SDK: showBigNative()", log, StringComparison.Ordinal);
        Assert.Contains("Log SDK: ShowHiddenVideo(), no result follows", log, StringComparison.Ordinal);
        Assert.Contains("进入下一关", log, StringComparison.Ordinal);
        Assert.DoesNotContain("获取三倍金币", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    [Fact]
    public void In_the_window_the_reward_video_covers_the_game_and_its_bar_fills_with_the_seconds()
    {
        using var data = new TempFolder();
        fixture.Display.Require();
        // The capture comes 120 frames after the click that starts the video, when two of its five
        // seconds have passed.
        File.WriteAllText(data.File("video.txt"), WinLevelOne().Append("500 click Triple Coins Button\n620 capture video.png\n625 quit\n").ToString());
        // Without the headless switch the program opens a window on the fixture's display.
        var run = GameProcess.Run(
            new[] { "--script", data.File("video.txt"), "--seed", "1", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = fixture.Display.Name, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.ToString());
        var frame = PngFile.Read(data.File("video.png"));

        // The backdrop darkens the whole window; the bar (860 wide at y -230 from the centre) is
        // filled two seconds of five: yellow near its left end, the empty track near its right.
        var corner = frame.AtCanvas(-500, -900);
        Assert.True(corner.R < 30 && corner.G < 30 && corner.B < 40, $"backdrop {corner}");
        // The bar runs from x -430 to 430, so 40 percent filled ends near -86. This sample, at
        // -301, lies well inside the fill, and the next, at 258, well beyond it.
        var filled = frame.AtCanvas(-430 + (860 * 0.15f), -230);
        Assert.True(filled.R > 200 && filled.G > 160 && filled.B < 120, $"filled bar {filled}");
        var empty = frame.AtCanvas(-430 + (860 * 0.8f), -230);
        // Yellow has far less blue than red; asking for blue no more than about 10 below red rules
        // the fill colour out.
        Assert.True(empty.R < 140 && empty.B > empty.R - 10, $"empty bar {empty}");
        Assert.Contains("Desktop SDK: reward video started", File.ReadAllText(data.File("halfturn.log")), StringComparison.Ordinal);
    }
}
