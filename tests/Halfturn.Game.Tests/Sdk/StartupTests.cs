/*
 * Covers the start-up scene: FirstIn installs the account callbacks, asks for a login and, if told
 * to, for a splash and a banner, and the game scene follows. The first tests build that scene
 * alone through StartUp and invoke the callbacks by hand, while the later ones run the whole game
 * with GameScenario.Start. SdkInterface holds the callbacks and the login flag statically, so each
 * test begins with a new scenario before it touches them. With a RecordingSdk a login stays
 * unanswered until the test answers it.
 */
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Screens.Menu;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Adverts;
using Halfturn.Game.Tests.Support;

namespace Halfturn.Game.Tests.Sdk;

public class StartupTests
{
    /// <summary>
    /// The switches are set in the build callback, straight after the component is added. The
    /// result is non-null because the scene runs that callback before it returns.
    /// </summary>
    private static FirstIn StartUp(GameScenario g, bool splash = false, bool banner = false, int index = 7)
    {
        FirstIn? first = null;
        g.Scene(
            w =>
            {
                first = w.CreateObject("First In").AddComponent<FirstIn>();
                first.ShowSplashOnStart = splash;
                first.ShowBannerOnStart = banner;
            },
            index);
        return first!;
    }

    [Fact]
    public void The_first_launch_installs_the_callbacks_logs_in_once_and_keeps_its_object()
    {
        using var g = GameScenario.Fresh();
        var sdk = new RecordingSdk();
        SdkInterface.Use(sdk);
        var first = StartUp(g);
        Assert.NotNull(SdkInterface.OnLoginSuccess);
        Assert.NotNull(SdkInterface.OnLoginFail);
        Assert.NotNull(SdkInterface.OnInitSDKSuccessful);
        Assert.NotNull(SdkInterface.OnInitSDKFail);
        Assert.NotNull(SdkInterface.OnSwitchAccount);
        Assert.NotNull(SdkInterface.OnLoginOut);
        Assert.Equal(1, sdk.Count("Login"));
        Assert.Equal(0, sdk.Count("ShowSplash"));
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("ShowBanner", StringComparison.Ordinal));
        // Loading the next scene removes objects that were not kept, so being alive afterwards
        // shows that the first launch preserved its own.
        g.Scene(w => w.CreateObject("Game"), index: 8);
        Assert.True(first.IsAlive());

        // Logged in, the start-up scene again sends no login and does not keep its new object.
        SdkInterface.OnLoginSuccess!();
        Assert.True(SdkInterface.IsLogin);
        var second = StartUp(g, splash: true, banner: true);
        Assert.Equal(1, sdk.Count("Login"));
        // The first launch had both switches off, so these single calls come from the second one.
        // They also show that being logged in skips the login but not the adverts.
        Assert.Equal((1, 1), (sdk.Count("ShowSplash"), sdk.Count("ShowBanner(0)")));
        g.Scene(w => w.CreateObject("Game"), index: 8);
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void The_account_callbacks_log_their_two_lines_and_set_the_flag()
    {
        using var g = GameScenario.Fresh();
        SdkInterface.Use(new RecordingSdk());
        StartUp(g);
        g.Sink.Clear();
        SdkInterface.OnLoginSuccess!();
        Assert.True(SdkInterface.IsLogin);
        SdkInterface.OnLoginOut!();
        Assert.False(SdkInterface.IsLogin);
        // The logout above cleared the flag; it is set again so that the account switch has
        // something to clear.
        SdkInterface.IsLogin = true;
        SdkInterface.OnSwitchAccount!();
        Assert.False(SdkInterface.IsLogin);
        SdkInterface.OnLoginFail!();
        SdkInterface.OnInitSDKSuccessful!();
        SdkInterface.OnInitSDKFail!();
        // Each of the six callbacks writes a Chinese line and then its English twin, giving twelve
        // entries in the order of the calls. The level is part of the check: logout and account
        // switch are expected at Error level although their text reports success.
        Assert.Equal(
            new[]
            {
                (LogLevel.Info, "登录成功,进入游戏..."), (LogLevel.Info, "Login successful, enter the game..."),
                (LogLevel.Error, "登出账号成功！"), (LogLevel.Error, "Account logout succeeded"),
                (LogLevel.Error, "切换账号成功！"), (LogLevel.Error, "Account switching succeeded"),
                (LogLevel.Error, "登录失败！"), (LogLevel.Error, "Login failed!"),
                (LogLevel.Info, "初始化成功，登录游戏"), (LogLevel.Info, "SDK Initialization succeeded. Login to the game"),
                (LogLevel.Error, "SDK初始化失败！"), (LogLevel.Error, "SDK initialization failed!"),
            },
            g.Sink.Entries.Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void The_game_starts_logged_in_with_the_desktop_sdk_and_hands_over_without_waiting()
    {
        using var run = GameScenario.Start();
        run.Frames(2);
        Assert.True(SdkInterface.IsLogin);
        // The filter keeps any message that mentions a login in either language, so a failed login
        // would show up here as well. The order shows that initialisation was answered before the
        // login.
        Assert.Equal(new[] { "初始化成功，登录游戏", "SDK Initialization succeeded. Login to the game", "登录成功,进入游戏...", "Login successful, enter the game..." }, run.Messages.Where(m => m.Contains("登录", StringComparison.Ordinal) || m.Contains("Login", StringComparison.Ordinal)));
        Assert.Equal(ChannelTye.XiaoMi, ChannelManager.Instance!.appChannelType);
        Assert.True(ChannelManager.Instance.IsXiaoMiChannel() && !ChannelManager.Instance.Is233Channel());
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == GameScene.Index, 100);
        Assert.NotNull(NoAdsCanvas.Instance);
        // Both objects were made before the game scene loaded, so they must have survived the
        // load.
        Assert.True(ChannelManager.Instance.IsAlive() && NoAdsCanvas.Instance.IsAlive());
    }

    [Fact]
    public void The_start_up_scene_hands_over_at_one_and_a_half_seconds_even_while_the_login_is_unanswered()
    {
        var sdk = new RecordingSdk();
        using var run = GameScenario.Start(sdk: sdk);
        run.Frames(1);
        int started = run.World.Time.FrameCount;
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == GameScene.Index, 200);
        // The handover is due after 1.5 s, or 90 frames. The range leaves a little room for the
        // frame on which the count starts and the one on which the new scene is seen.
        Assert.InRange(run.World.Time.FrameCount - started, 89, 92);
        Assert.Equal(1, sdk.Count("Login"));
        Assert.False(SdkInterface.IsLogin);
    }

    [Fact]
    public void The_main_menu_asks_for_a_banner_each_showing_and_an_interstitial_from_the_second_on()
    {
        var sdk = new RecordingSdk { Inters = true };
        using var run = GameScenario.Start(sdk: sdk);
        run.Until("the game scene is loaded", () => run.World.ActiveSceneIndex == GameScene.Index, 200);
        run.Frames(60);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
        // An interstitial is ready from the start, so its zero count comes from the menu's own
        // rule of skipping the first showing and not from a lack of adverts.
        Assert.Equal((2, 0), (sdk.Count("ShowBanner(0)"), sdk.Count("ShowInters")));
        Assert.Equal(1, UIMainPanelHandler.showInterTimes);

        run.Ui.BackHome();
        // The interstitial is delayed after the menu returns: at 40 frames there is none, at 60
        // there is one. The banner count goes from 2 to 4 over the same return.
        run.Frames(40);
        Assert.Equal(0, sdk.Count("ShowInters"));
        run.Frames(20);
        Assert.Equal((4, 1), (sdk.Count("ShowBanner(0)"), sdk.Count("ShowInters")));
        Assert.Equal(2, UIMainPanelHandler.showInterTimes);
    }
}
