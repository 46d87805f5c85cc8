/*
 * Drives the developer-only SDK test panels as a user would, by scripted clicks, and reads the
 * results from the log. Open starts the game with the chosen SDK, gets past or into the guide,
 * opens the panels and clears the log; Click then presses buttons by object name. In logging mode
 * a press leaves its log line and no answer, while the desktop SDK really answers, so tests that
 * wait for results use SdkMode.Local. A last group checks how archive answers are turned into
 * lines and how the guide buttons move the real guide.
 */
using Halfturn.Engine;
using Halfturn.Game.Guide;
using Halfturn.Game.Progress;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Desktop;
using Halfturn.Game.Sdk.Events;
using Halfturn.Game.Sdk.TestPanels;

namespace Halfturn.Game.Tests.Sdk.TestPanels;

public class SdkTestPanelsTests
{
    /// <summary>
    /// Counts whatever it is sent, so the number means one event type only because the test
    /// registers it for just that type.
    /// </summary>
    private sealed class Counter : IClientEventListener
    {
        public int Count { get; private set; }

        public void OnClientEventHandler(ClientEventType type, object[] param) => Count++;
    }

    /// <summary>The game scene with the developer tools, the guide skipped unless asked, the SDK test
    /// panels opened from the developer panel.</summary>
    private static GameScenario Open(SdkMode sdk, bool takeGuide = false)
    {
        var run = GameScenario.Start(sdkMode: sdk, developer: true);
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == 1, 200);
        run.Frames(2);
        // Script lines carry absolute frame numbers, so they must start after the current frame.
        // At frame 100 the guide button is clicked at 101, F3 pressed at 103 and the SDK tests
        // opened at 105, each step having a frame to take effect before the next.
        int f = run.World.Time.FrameCount + 1;
        run.Play($"{f} click {(takeGuide ? "Guide Enter Button" : "Guide Skip Button")}\n{f + 2} key F3\n{f + 4} click SDK Tests", extraFrames: 20);
        Assert.True(run.World.Find("SDK Test Panel")!.ActiveSelf);
        // Removes the start-up lines, so that later counts cover only what the test itself causes.
        run.Sink.Clear();
        return run;
    }

    /// <summary>
    /// Presses the named buttons in order, one on every second frame from the next frame on. Three
    /// names at frame 100 are clicked at 101, 103 and 105, and three more frames let the last one
    /// take effect.
    /// </summary>
    private static void Click(GameScenario run, params string[] names)
    {
        int f = run.World.Time.FrameCount + 1;
        run.Play(string.Join('\n', names.Select((n, i) => $"{f + (i * 2)} click {n}")), extraFrames: 3);
    }

    /// <summary>
    /// Matches the whole message, so a line that merely contains the text is not counted.
    /// </summary>
    private static int Lines(GameScenario run, string line) => run.Messages.Count(m => m == line);

    [Fact]
    public void The_panels_exist_only_with_the_developer_tools_and_close_again()
    {
        // The plain run has its own block so that it is disposed before the second game starts, as
        // both use the same static SDK state.
        using (var plain = GameScenario.Start())
        {
            plain.Until("the game scene is loaded", () => plain.World.ActiveSceneIndex == 1, 200);
            plain.Frames(2);
            Assert.Null(plain.World.Objects.FirstOrDefault(o => o.Name is "SDK Test Canvas" or "Developer Panel"));
        }

        using var run = Open(SdkMode.Log);
        Assert.True(run.World.Find("Login Panel")!.ActiveSelf);
        Click(run, "Close SDK Tests Button");
        Assert.Null(run.World.Find("SDK Test Panel"));
    }

    [Fact]
    public void Each_tab_shows_its_own_page_and_the_advert_page_asks_for_the_banner_each_time_it_shows()
    {
        using var run = Open(SdkMode.Log);
        var banner = LoggingSdk.Line("显示横幅广告", "ShowBanner(\"0\")");
        Click(run, "Ads Tab");
        // A page counts as shown when the world finds it by name; exactly the advert page may be
        // found here.
        Assert.Equal((false, true, false), (run.World.Find("Login Panel") is not null, run.World.Find("Ads Panel") is not null, run.World.Find("Other Panel") is not null));
        Click(run, "Other Tab", "Ads Tab");
        // One line from the first visit and one from coming back; the visit to the other page adds
        // none.
        Assert.Equal(2, Lines(run, banner));
        Assert.True(run.World.Find("Banner Advert")!.ActiveSelf);
    }

    [Fact]
    public void With_the_logging_sdk_the_reward_video_raises_its_event_and_no_result_line_follows()
    {
        using var run = Open(SdkMode.Log);
        var seen = new Counter();
        EventManager.Instance.RegisterClientEventListener(ClientEventType.ShowVideo, seen);
        Click(run, "Ads Tab", "ShowRewardAD");
        // Waits 300 frames, five seconds, so that a late result line would still be caught.
        run.Frames(300);
        Assert.Equal(1, seen.Count);
        Assert.Contains(LoggingSdk.Line("播放激励视频（无结果回调）", "ShowReward(), no result follows"), run.Messages);
        Assert.DoesNotContain(run.Messages, m => m is AdsPanel.VideoSucceeded or AdsPanel.VideoFailed);
    }

    [Fact]
    public void With_the_desktop_sdk_a_watched_video_logs_success_and_one_closed_early_logs_failure()
    {
        using var run = Open(SdkMode.Local);
        Click(run, "Ads Tab", "ShowRewardAD");
        run.Until("the panel logs the watched video", () => run.Messages.Contains(AdsPanel.VideoSucceeded), 600);

        // Without this the success line of the first video would also be picked up by the filter
        // below.
        run.Sink.Clear();
        Click(run, "ShowRewardAD");
        // Half a second into the film, well before its end, so closing it must count as a failure.
        run.Frames(30);
        Click(run, "Close Video Button");
        run.Frames(5);
        Assert.Equal(new[] { AdsPanel.VideoFailed }, run.Messages.Where(m => m is AdsPanel.VideoSucceeded or AdsPanel.VideoFailed));
    }

    [Fact]
    public void Logging_out_or_switching_before_any_login_does_nothing_and_login_is_asked_once()
    {
        using var run = Open(SdkMode.Log);
        Assert.True(SdkInterface.IsLogin); // the start-up scene logged in; go back to before that
        SdkInterface.IsLogin = false;
        Click(run, "LogoutButton", "SwitchAccountButton");
        Assert.Equal(0, Lines(run, LoggingSdk.Line("登出", "Logout()")) + Lines(run, LoggingSdk.Line("切换账号", "SwitchAccount()")));
        Assert.False(SdkInterface.IsLogin);

        // The logging SDK sets the flag at once, so the second login click finds the player logged
        // in and sends nothing. The switch only logs and leaves the flag set, which is why the
        // logout after it still goes through.
        Click(run, "LoginButton", "LoginButton", "SwitchAccountButton", "LogoutButton");
        Assert.Equal(1, Lines(run, LoggingSdk.Line("登录", "Login()")));
        Assert.Equal(1, Lines(run, LoggingSdk.Line("切换账号", "SwitchAccount()")));
        Assert.Equal(1, Lines(run, LoggingSdk.Line("登出", "Logout()")));
        Assert.False(SdkInterface.IsLogin);
    }

    [Fact]
    public void With_the_desktop_sdk_the_other_services_log_their_answers()
    {
        using var run = Open(SdkMode.Local);
        Click(run, "Other Tab", "getBlockedWords", "getQueryGameDateURL", "setGameArchive");
        run.Frames(3);
        Assert.Contains("查询是否成功：True      是否包括敏感词：True", run.Messages);
        Assert.Contains("Query results：True      Include sensitive words：True", run.Messages);
        Assert.Contains("url地址：", run.Messages);
        Assert.Contains("URL address:：", run.Messages);
        Assert.Contains("存档数据" + OtherPanel.ArchiveText, run.Messages);
        Assert.Contains("archived data" + OtherPanel.ArchiveText, run.Messages);

        run.Sink.Clear();
        // The first read returns the archive stored by the clicks above. Clearing answers with an
        // empty archive and so does the read after it, which makes three lines, two of them the
        // bare prefix.
        Click(run, "getGameArchive", "clearGameArchive", "getGameArchive");
        run.Frames(3);
        Assert.Equal(new[] { "存档数据" + OtherPanel.ArchiveText, "存档数据", "存档数据" }, run.Messages.Where(m => m.StartsWith("存档数据", StringComparison.Ordinal)));
        Click(run, "UmCustomEvent", "UmCustomEvents", "requestChannelValue");
        var analytics = File.ReadAllText(Path.Combine(run.DataPath, DesktopSdk.AnalyticsFileName));
        Assert.Contains("CustomEvent", analytics, StringComparison.Ordinal);
        // An event with a value is written as name, tab, value.
        Assert.Contains("Coin\t100", analytics, StringComparison.Ordinal);
    }

    /// <summary>
    /// Text that is not JSON, an array, a missing member and a null member all count as no archive.
    /// A number is taken as its text, so 5 gives "5", and a line break inside the archive comes out
    /// as a backslash and an n.
    /// </summary>
    [Theory]
    [InlineData("not json", null)]
    [InlineData("[1, 2]", null)]
    [InlineData("", null)]
    [InlineData("{\"other\": 1}", null)]
    [InlineData("{\"gameArchive\": null}", null)]
    [InlineData("{\"gameArchive\": \"saved\"}", "saved")]
    [InlineData("{\"gameArchive\": 5}", "5")]
    [InlineData("{\"gameArchive\": \"two\\nlines\"}", "two\\nlines")]
    public void An_archive_answer_gives_its_archived_text_only_when_it_is_an_object_with_that_member(string msg, string? archived)
    {
        var lines = OtherPanel.ArchiveLines(msg).ToList();
        // The raw answer is echoed with its backslashes doubled, so an escape in the JSON stays
        // visible as it was sent.
        Assert.Equal("游戏数据" + msg.Replace("\\", "\\\\", StringComparison.Ordinal), lines[0]);
        Assert.StartsWith("Game data", lines[1], StringComparison.Ordinal);
        // Two lines repeat the raw answer in both languages; an archive adds two more.
        Assert.Equal(archived is null ? 2 : 4, lines.Count);
        if (archived is not null)
        {
            Assert.Equal(new[] { "存档数据" + archived, "archived data" + archived }, lines.Skip(2));
        }

        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
    }

    [Fact]
    public void The_guide_events_move_the_real_guide_on_and_the_last_step_finishes_it()
    {
        using var run = Open(SdkMode.Log, takeGuide: true);
        var guide = NoviceGuidePanel._instance!;
        Assert.True(guide.steps[0].GameObject.ActiveSelf);
        // Neither the third button nor the space key belongs to the first step, so the guide must
        // still stand at step 0 afterwards.
        Click(run, "OnClickButton3");
        run.Host.Input.KeysDown.Add(Key.Space);
        run.Frames(2);
        Assert.Equal(0, guide.currentStep);

        Click(run, "OnClickButton1");
        run.Frames(5);
        Assert.Contains("OnClickButton1", run.Messages);
        Assert.Equal(1, guide.currentStep);
        Click(run, "OnClickButton2");
        Assert.True(GameTool.IsGuideFinish());
        Assert.Contains("新手引导完成", run.Messages);
    }

    [Fact]
    public void The_log_lines_show_on_the_panels_while_they_are_open()
    {
        using var run = Open(SdkMode.Log);
        Click(run, "Other Tab", "getGameArchive");
        // Fetched while the panels are open and kept, because its text is read again after they
        // have closed.
        var view = run.World.FindObjectOfType<SdkTestLogView>()!.text!;
        Assert.Contains(LoggingSdk.Line("读取云存档", "getGameArchive(\"1\")"), view.Value, StringComparison.Ordinal);
        Click(run, "Close SDK Tests Button");
        run.World.Log.Info("after closing");
        Assert.DoesNotContain("after closing", view.Value, StringComparison.Ordinal);
    }
}
