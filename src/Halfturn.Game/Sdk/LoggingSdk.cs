using Halfturn.Game.Foundation;
using Halfturn.Game.Sdk.Events;

namespace Halfturn.Game.Sdk;

/// <summary>
/// The stand-in for a build without the publisher's SDK: every operation writes one info line naming
/// it in Chinese and English; advert requests are raised on the client event bus (the advert
/// placeholders show them); every advert counts as ready; no video ever reports a result; the
/// channel is 0. Login and logout only set <see cref="SdkInterface.IsLogin"/>.
/// </summary>
public sealed class LoggingSdk : IPublisherSdk
{
    public const string Prefix = "日志SDK：";

    private static readonly object[] NoParameters = Array.Empty<object>();

    /// <summary>The line written for an operation.</summary>
    public static string Line(string zh, string en) => $"{Prefix}{zh} | Log SDK: {en}";

    public void Init() => Write("初始化回调", "InitCallback()");

    public void Login()
    {
        Write("登录", "Login()");
        SdkInterface.IsLogin = true;
    }

    public void Logout()
    {
        Write("登出", "Logout()");
        SdkInterface.IsLogin = false;
    }

    public void SwitchAccount() => Write("切换账号", "SwitchAccount()");

    public void ShowSplash() => Write("显示开屏广告", "ShowSplash()");

    public void ShowBanner(string msg)
    {
        Write("显示横幅广告", $"ShowBanner({Quote(msg)})");
        Raise(ClientEventType.ShowBanner);
    }

    public void HideBanner()
    {
        Write("隐藏横幅广告", "HideBanner()");
        Raise(ClientEventType.HideBanner);
    }

    public bool GetIntersFlag() => Ready("插屏广告是否可用", "getIntersFlag()");

    public bool GetVideoFlag() => Ready("激励视频是否可用", "getVideoFlag()");

    public bool GetBigNativeFlag() => Ready("大原生广告是否可用", "getBigNativeFlag()");

    public bool GetHiddenVideoFlag() => Ready("特殊视频是否可用", "GetHiddenVideoFlag()");

    public void ShowInters()
    {
        Write("显示插屏广告", "ShowInters()");
        Raise(ClientEventType.ShowInter);
    }

    public void ShowReward()
    {
        Write("播放激励视频（无结果回调）", "ShowReward(), no result follows");
        Raise(ClientEventType.ShowVideo);
    }

    public void ShowHiddenVideo()
    {
        Write("播放特殊视频（无结果回调）", "ShowHiddenVideo(), no result follows");
        Raise(ClientEventType.ShowHidenVideo);
    }

    public void ShowBigNative()
    {
        Write("显示大原生广告", "showBigNative()");
        Raise(ClientEventType.ShowBigNative);
    }

    public void QueryGameData(string url) => Write("查询游戏数据", $"queryGameData({Quote(url)})");

    public void SetGameArchive(string gameArchiveVersion, string gameArchive) =>
        Write("保存云存档", $"setGameArchive({Quote(gameArchiveVersion)}, {Quote(gameArchive)})");

    public void GetGameArchive(string gameArchiveVersion) => Write("读取云存档", $"getGameArchive({Quote(gameArchiveVersion)})");

    public void ClearGameArchive(string gameArchiveVersion) => Write("清除云存档", $"ClearGameArchive({Quote(gameArchiveVersion)})");

    public void UmCustomEvent(string eventName) => Write("自定义统计事件", $"UmCustomEvent({Quote(eventName)})");

    public void UmCustomEvents(string key, string value) => Write("自定义统计事件", $"UmCustomEvents({Quote(key)}, {Quote(value)})");

    public void GetBlockedWords(string words) => Write("敏感词检测", $"getBlockedWords({Quote(words)})");

    public int RequestChannelValue()
    {
        Write("查询渠道号：0", "requestChannelValue() = 0");
        return 0;
    }

    public void Exit() => Write("退出游戏", "Exit()");

    /// <summary>Outside text as one short, quoted, single-line piece of a log line.</summary>
    internal static string Quote(string? text)
    {
        if (text is null)
        {
            return "null";
        }

        const int Longest = 80;
        return text.Length > Longest
            ? "\"" + SdkText.Escape(text[..Longest], quote: true) + "\"…"
            : "\"" + SdkText.Escape(text, quote: true) + "\"";
    }

    private static void Write(string zh, string en) => Runtime.Log.Info(Line(zh, en));

    private static bool Ready(string zh, string en)
    {
        Write(zh + "：是", en + " = true");
        return true;
    }

    private static void Raise(ClientEventType type) => EventManager.Instance.DispatchClientEvent(type, NoParameters);
}
