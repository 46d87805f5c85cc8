/*
 * Builds the developer test screen once as a tree of UI objects under its own canvas, then hands
 * back the hidden root for a caller to show. Build creates the frame and close action first, then
 * the three tabs and their pages, the guide event row and the log view. Tab, page and guide
 * buttons come from small helpers that fix size, colour and spacing. Tab and page buttons are made
 * without an action and stored on CanvasManager, LoginPanel, AdsPanel and OtherPanel, while the
 * guide buttons call MainPanel directly.
 */
using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Sdk.TestPanels;

/// <summary>
/// The SDK test panels, for developers (opened from the developer panel): tabs for login, adverts and
/// the other services, the guide's test events, and the last lines of the log where the answers show.
/// Their canvas sits above the guide and below the adverts, the no-video notice and the reward video,
/// so what a request shows appears over them.
/// </summary>
public static class SdkTestPanelsBuilder
{
    public const int SortOrder = 40;

    private static readonly Color Back = new(0.04f, 0.05f, 0.13f, 0.98f);

    /// <summary>Builds the panels, hidden; the returned object is the one to show.</summary>
    public static GameObject Build(UiKit kit, World world, SdkMode sdk)
    {
        // Both checks run before anything is created, so a null argument leaves no half-built
        // canvas in the world.
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(world);
        var layer = world.CreateUiObject("SDK Test Canvas");
        layer.AddComponent<Canvas>().SortOrder = SortOrder;
        Place.Fill().ApplyTo(layer.RectTransform!);

        // The root is a child of the canvas object, so showing or hiding it leaves the canvas
        // object itself active.
        var root = kit.Panel(layer.Transform, "SDK Test Panel", Place.Fill(), Back).GameObject;
        root.AddComponent<ModalPanel>();
        var t = root.Transform;
        kit.Label(t, "Title", "SDK 测试", "SDK TESTS", Place.Top(0, -110, 800, 110), 72, Palette.Title);
        // Only SdkMode.Log gets the logging caption; any other mode is captioned as the desktop
        // SDK.
        bool log = sdk == SdkMode.Log;
        kit.Label(t, "Mode", log ? "日志 SDK（--sdk log）" : "桌面 SDK（--sdk local）", log ? "Logging SDK (--sdk log)" : "Desktop SDK (--sdk local)", Place.Top(0, -200, 900, 60), 40, Palette.Coin);
        // Closing only deactivates the root: the tree stays built and can be shown again without
        // another Build.
        void Close() => root.SetActive(false);
        var close = kit.Button(t, "Close SDK Tests Button", Place.TopRight(-100, -110, 120, 120), Palette.Chip, Look.Circle, Close);
        kit.Icon(close.Transform, "Icon", Place.Center(0, 0, 52, 52), Look.Close, Palette.Title);
        UiKit.Back(root, Close);

        var tabs = root.AddComponent<CanvasManager>();
        // The tabs are 310 wide and 340 apart, which leaves a gap of 30 between neighbours.
        tabs.LoginButton = Tab(kit, t, "Login Tab", "登录", "LOGIN", -340);
        tabs.AdsButton = Tab(kit, t, "Ads Tab", "广告", "ADVERTS", 0);
        tabs.OtherMethodsButton = Tab(kit, t, "Other Tab", "其他", "OTHER", 340);

        var login = Page(kit, t, "Login Panel");
        var lp = login.AddComponent<LoginPanel>();
        lp.LoginButton = Cell(kit, login, "LoginButton", "登录", "Log in", 0, 0);
        lp.LogoutButton = Cell(kit, login, "LogoutButton", "登出", "Log out", 1, 0);
        lp.SwitchAccountButton = Cell(kit, login, "SwitchAccountButton", "切换账号", "Switch account", 0, 1);

        var ads = Page(kit, t, "Ads Panel");
        var ap = ads.AddComponent<AdsPanel>();
        ads.AddComponent<MyGamePlayPanel>();
        ap.ShowBannerAD = Cell(kit, ads, "ShowBannerAD", "显示横幅", "Show banner", 0, 0);
        ap.HideBannerAD = Cell(kit, ads, "HideBannerAD", "隐藏横幅", "Hide banner", 1, 0);
        ap.GetInterFlag = Cell(kit, ads, "GetInterFlag", "插屏是否可用", "Interstitial ready?", 0, 1);
        ap.ShowInterAD = Cell(kit, ads, "ShowInterAD", "显示插屏", "Show interstitial", 1, 1);
        ap.GetRewardADFlag = Cell(kit, ads, "GetRewardADFlag", "视频是否可用", "Video ready?", 0, 2);
        ap.ShowRewardAD = Cell(kit, ads, "ShowRewardAD", "播放激励视频", "Show video", 1, 2);
        ap.GetBigNativeAD = Cell(kit, ads, "GetBigNativeAD", "大原生是否可用", "Native ready?", 0, 3);
        // Column 1, row 3 lands at x 250, y -110 - 3 * 180 = -650. A fifth row would be at -830,
        // beyond the page's height of 760.
        ap.ShowBigNativeAD = Cell(kit, ads, "ShowBigNativeAD", "显示大原生", "Show native", 1, 3);

        var other = Page(kit, t, "Other Panel");
        var op = other.AddComponent<OtherPanel>();
        op.getQueryGameDateURL = Cell(kit, other, "getQueryGameDateURL", "查询游戏数据", "Query game data", 0, 0);
        op.requestChannelValue = Cell(kit, other, "requestChannelValue", "查询渠道号", "Channel number", 1, 0);
        op.setGameArchive = Cell(kit, other, "setGameArchive", "保存云存档", "Save archive", 0, 1);
        op.getGameArchive = Cell(kit, other, "getGameArchive", "读取云存档", "Load archive", 1, 1);
        op.clearGameArchive = Cell(kit, other, "clearGameArchive", "清除云存档", "Clear archive", 0, 2);
        op.getBlockedWords = Cell(kit, other, "getBlockedWords", "敏感词检测", "Blocked words", 1, 2);
        op.UmCustomEvent = Cell(kit, other, "UmCustomEvent", "统计事件", "Custom event", 0, 3);
        op.UmCustomEvents = Cell(kit, other, "UmCustomEvents", "统计事件（键值）", "Custom event pair", 1, 3);

        tabs.LoginPanel = login;
        tabs.AdsPanel = ads;
        tabs.OtherMethodsPanel = other;
        // The list holds the same three objects as the properties above, so a new page has to be
        // added here as well.
        tabs.GamePanel = new List<GameObject> { login, ads, other };
        // The login page is left active, so it is the one seen when the root is first shown.
        ads.SetActive(false);
        other.SetActive(false);

        var guide = kit.Node(t, "Guide Events", Place.Bottom(0, 560, 1000, 210));
        // MainPanel must exist before the buttons below, since they bind to this instance's
        // methods.
        var main = guide.AddComponent<MainPanel>();
        kit.Label(guide.Transform, "Label", "引导事件（空格键：事件4）", "Guide events (Space: event 4)", Place.Top(0, -30, 1000, 60), 38, new Color(1, 1, 1, 0.7f));
        GuideButton(kit, guide.Transform, "OnClickButton1", "1", -340, main.OnClickButton1);
        GuideButton(kit, guide.Transform, "OnClickButton2", "2", 0, main.OnClickButton2);
        GuideButton(kit, guide.Transform, "OnClickButton3", "3", 340, main.OnClickButton3);

        var lines = kit.Panel(t, "SDK Log", Place.Bottom(0, 290, 1000, 330), new Color(0, 0, 0, 0.45f), Look.Panel);
        // The log backdrop takes no pointer hits, so it cannot block a control it overlaps.
        lines.RaycastTarget = false;
        var view = lines.GameObject.AddComponent<SdkTestLogView>();
        // Until text is set the view only queues lines. It is a log sink only while enabled, so
        // messages logged while the screen is hidden are not collected.
        view.text = kit.Plain(lines.Transform, "Lines", string.Empty, Place.Fill(24), 28, new Color(0.85f, 0.9f, 1f), TextAnchor.UpperLeft);
        view.text.Shadow = Color.Clear;

        // Hidden last, once every page and reference is in place.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The null action means a tab does nothing by itself; Build must hand the returned button to
    /// CanvasManager.
    /// </summary>
    private static Button Tab(UiKit kit, Transform parent, string name, string zh, string en, float x) =>
        kit.TextButton(parent, name, zh, en, Place.Top(x, -320, 310, 110), Palette.Secondary, Look.Pill, 44, null);

    /// <summary>A page of buttons under the tabs.</summary>
    private static GameObject Page(UiKit kit, Transform parent, string name) => kit.Node(parent, name, Place.Top(0, -820, 1000, 760));

    /// <summary>A button in the page's two-column grid.</summary>
    private static Button Cell(UiKit kit, GameObject page, string name, string zh, string en, int column, int row) =>
        kit.TextButton(page.Transform, name, zh, en, Place.Top(column == 0 ? -250 : 250, -110 - (row * 180), 470, 150), Palette.Primary, Look.Button, 44, null);

    /// <summary>
    /// The number is only appended to the caption, so "2" reads "Event 2"; what runs depends on the
    /// act passed with it.
    /// </summary>
    private static void GuideButton(UiKit kit, Transform parent, string name, string number, float x, Action act) =>
        kit.TextButton(parent, name, "事件" + number, "Event " + number, Place.Bottom(x, 70, 300, 110), Palette.Go, Look.Button, 44, act);
}
