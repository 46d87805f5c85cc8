/*
 * Tests SDKManager against a RecordingSdk, which notes the calls it receives and answers only when
 * a test tells it to. Rig builds a scene with the language object and the no-video notice,
 * installs the recorder and runs one frame; tests then act through Manager and read Sdk.Calls or
 * counts. Video results take the opposite path: a test calls ReportVideo and runs a frame before
 * looking at what the reward actions did. Timed behaviour is measured in frames, at 60 to the
 * second.
 */
using Halfturn.Engine;
using Halfturn.Game.Localization;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Adverts;
using Halfturn.Game.Sdk.Events;
using Halfturn.Game.Tests.Support;

namespace Halfturn.Game.Tests.Sdk;

public class SdkManagerTests
{
    /// <summary>A fresh application whose SDK is a recorder, with the no-video notice placed.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The recorder is installed before anything reads Manager, so the manager's calls land in
        /// it from the start. The language chosen here goes to both the language object and the
        /// notice's UI kit.
        /// </summary>
        public Rig(bool chinese = false)
        {
            G.Scene(w =>
            {
                w.CreateObject("Language").AddComponent<ChinesizeManager>().isChinese = chinese;
                Notice = Halfturn.Game.Sdk.Adverts.NoAdsBuilder.Build(new Halfturn.Game.Ui.UiKit(w, chinese), w);
            });
            SdkInterface.Use(Sdk);
            G.Frames(1);
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the scenario and the recorder
        /// already exist when the constructor builds its scene.
        /// </summary>
        public GameScenario G { get; } = GameScenario.Fresh();

        public RecordingSdk Sdk { get; } = new();

        /// <summary>
        /// Filled by the scene callback in the constructor, hence the null-forgiving start value.
        /// </summary>
        public NoAdsCanvas Notice { get; private set; } = null!;

        /// <summary>
        /// Reading this for the first time creates the manager, so a test can touch it just for
        /// that effect.
        /// </summary>
        public SDKManager Manager => SDKManager.Instance;

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void The_manager_makes_itself_once_on_its_own_object_that_outlives_scene_loads()
    {
        using var rig = new Rig();
        var first = rig.Manager;
        Assert.Same(first, SDKManager.Instance);
        Assert.Equal(SDKManager.ObjectName, first.GameObject.Name);
        Assert.True(rig.G.World.SurvivesLoads(first.GameObject));
        Assert.Equal(1, rig.Sdk.Count("Init"));
        // Loading another scene would remove an ordinary object. The same instance and an Init
        // count still at one show that the manager was kept, not rebuilt.
        rig.G.Scene(w => w.CreateObject("Next Scene"), index: 6);
        rig.G.Frames(1);
        Assert.Same(first, SDKManager.Instance);
        Assert.Equal(1, rig.Sdk.Count("Init"));
    }

    [Fact]
    public void Login_asks_the_sdk_only_while_logged_out()
    {
        using var rig = new Rig();
        rig.Manager.Login();
        // The recorder does not answer a login, so the test sets the flag by hand. Of the two
        // Login calls only the one made before this line reaches the SDK.
        SdkInterface.IsLogin = true;
        rig.Manager.Login();
        Assert.Equal(1, rig.Sdk.Count("Login"));
    }

    [Theory]
    [InlineData(null, "default")]
    [InlineData("", "default")]
    [InlineData("abc", "abc")]
    public void Blocked_words_of_an_empty_text_ask_for_default(string? text, string sent)
    {
        using var rig = new Rig();
        rig.Manager.getBlockedWords(text);
        // The filter skips unrelated calls such as Init, and Single also fails if the request was
        // sent twice.
        Assert.Equal($"GetBlockedWords({sent})", Assert.Single(rig.Sdk.Calls, c => c.StartsWith("GetBlocked", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("1", "success")]
    [InlineData("0", "failure")]
    [InlineData("", "failure")]
    [InlineData("true", "failure")]
    public void Only_the_code_one_runs_the_success_action(string code, string ran)
    {
        using var rig = new Rig();
        var runs = new List<string>();
        rig.Manager.ShowReward(() => runs.Add("success"), () => runs.Add("failure"));
        rig.Sdk.ReportVideo(code);
        // The frame lets the queued report reach the reward action.
        rig.G.Frames(1);
        Assert.Equal(new[] { ran }, runs);
        Assert.Equal(1, rig.Sdk.Count("ShowReward"));

        // Without a failure action a failed video does nothing at all.
        rig.Manager.ShowReward(() => runs.Add("success"), null);
        rig.Sdk.ReportVideo("0");
        rig.G.Frames(1);
        // Still one entry: the second request replaced the first one's handler, so the earlier
        // failure action does not run again either.
        Assert.Single(runs);
    }

    [Fact]
    public void The_latest_request_gets_the_result_and_pays_once()
    {
        using var rig = new Rig();
        var runs = new List<string>();
        // Both kinds of video share one result handler, and a new request replaces it. The first
        // report therefore runs the third action, and the second report finds nothing left to pay.
        rig.Manager.ShowReward(() => runs.Add("first"), null);
        rig.Manager.ShowHidenVideo(() => runs.Add("second"), null);
        rig.Manager.ShowReward(() => runs.Add("third"), null);
        rig.Sdk.ReportVideo("1");
        rig.Sdk.ReportVideo("1");
        rig.G.Frames(2);
        Assert.Equal(new[] { "third" }, runs);
    }

    [Fact]
    public void A_rewarded_video_announces_itself_on_the_bus_before_it_plays()
    {
        using var rig = new Rig();
        var events = new EventRecorder();
        rig.Manager.ShowReward();
        Assert.Equal(new[] { ClientEventType.ReturnGame }, events.Events);
        Assert.Equal(1, rig.Sdk.Count("ShowReward"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_video_ready_logs_it_and_shows_the_notice_in_english_for_two_and_a_half_seconds(bool chinese, bool shown)
    {
        using var rig = new Rig(chinese);
        // With no video ready the request stops before the bus event and the SDK call. It logs the
        // line, and shows the notice only when the game is not in Chinese.
        rig.Sdk.Video = false;
        var events = new EventRecorder();
        bool paid = false;
        rig.G.Sink.Clear();
        rig.Manager.ShowReward(() => paid = true, null);
        Assert.Contains(SDKManager.NoVideoLine, rig.G.Messages);
        Assert.Equal(shown, rig.Notice.noAdsPanel!.ActiveSelf);
        Assert.Empty(events.Events);
        Assert.Equal(0, rig.Sdk.Count("ShowReward"));

        // A second ask within the 2.5 s leaves the notice to the first one's timer.
        rig.G.Frames(140);
        rig.Manager.ShowReward(() => paid = true, null);
        rig.G.Frames(8);
        Assert.Equal(shown, rig.Notice.noAdsPanel.ActiveSelf);
        rig.G.Frames(4);
        Assert.False(rig.Notice.noAdsPanel.ActiveSelf);
        rig.Sdk.ReportVideo("1");
        rig.G.Frames(1);
        Assert.True(paid, "the handler stays installed when no video was ready");
    }

    [Fact]
    public void The_special_video_and_the_large_native_advert_show_only_when_ready()
    {
        using var rig = new Rig();
        rig.Manager.ShowHidenVideo();
        rig.Manager.ShowBigNative();
        Assert.Equal(0, rig.Sdk.Count("ShowHiddenVideo") + rig.Sdk.Count("ShowBigNative"));
        // The two requests made while nothing was ready were dropped, not stored, so after this
        // the counts come to exactly one each.
        rig.Sdk.Hidden = rig.Sdk.BigNative = true;
        rig.Manager.ShowHidenVideo();
        rig.Manager.ShowBigNative();
        Assert.Equal((1, 1), (rig.Sdk.Count("ShowHiddenVideo"), rig.Sdk.Count("ShowBigNative")));
    }

    [Fact]
    public void An_interstitial_is_decided_after_the_delay_and_never_shown_later()
    {
        using var rig = new Rig();
        // A delay of 0.8 s is 48 frames. Readiness is switched on after 47, so the advert can show
        // only if the check is made at the end of the delay and not at the request.
        rig.Manager.IEShowInters(0.8f);
        rig.G.Frames(47);
        rig.Sdk.Inters = true;
        rig.G.Frames(3);
        Assert.Equal(1, rig.Sdk.Count("ShowInters"));

        // Here the delay ends while no advert is ready. Readiness that comes after 60 frames must
        // not revive the request, so the count stays at one.
        rig.Sdk.Inters = false;
        rig.Manager.ShowInters(0.8f);
        rig.G.Frames(60);
        rig.Sdk.Inters = true;
        rig.G.Frames(60);
        Assert.Equal(1, rig.Sdk.Count("ShowInters"));
    }

    [Fact]
    public void Off_the_phone_the_back_and_home_keys_do_not_exit()
    {
        using var rig = new Rig();
        // Creates the manager, so that it is present when the keys go down.
        _ = rig.Manager;
        rig.G.Host.Input.KeysDown.Add(Key.Escape);
        rig.G.Host.Input.KeysDown.Add(Key.Home);
        rig.G.Frames(2);
        Assert.Equal(0, rig.Sdk.Count("Exit"));
    }

    [Fact]
    public void The_other_services_are_forwarded()
    {
        using var rig = new Rig();
        var m = rig.Manager;
        m.QueryGameDate("1.0.1");
        m.setGameArchive("1", "a");
        m.getGameArchive("1");
        m.ClearGameArchive("1");
        m.UmCustomEvent("CustomEvent");
        m.UmCustomEvents("Coin", "100");
        // No login comes first, so the manager passes on a logout or an account switch without
        // one, unlike Login, which checks the flag.
        m.Logout();
        m.switchAccount();
        m.ShowSplash();
        m.ShowBanner("0");
        m.HidenBanner();
        Assert.Equal(7, m.requestChannelValue());
        m.Exit();
        // The full list is compared in order, so a missing, extra or reordered call fails, and so
        // does a changed argument.
        Assert.Equal(
            new[] { "Init", "QueryGameData(1.0.1)", "SetGameArchive(1,a)", "GetGameArchive(1)", "ClearGameArchive(1)", "UmCustomEvent(CustomEvent)", "UmCustomEvents(Coin,100)", "Logout", "SwitchAccount", "ShowSplash", "ShowBanner(0)", "HideBanner", "RequestChannelValue", "Exit" },
            rig.Sdk.Calls);
    }
}
