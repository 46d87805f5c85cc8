using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Sdk.Desktop;

/// <summary>
/// The publisher SDK of the desktop build. There is no advert network, so a rewarded video is a short
/// in-game film (<see cref="RewardVideoHost"/>): watched to the end it reports "1", closed early
/// "0". Banners, interstitials, large native adverts and the special video are never ready, so
/// nothing interrupts play unasked. Login succeeds one frame after it is asked for. The cloud archive
/// is a file in the data folder (<see cref="CloudArchive"/>); analytics events are lines appended to
/// another (<see cref="AnalyticsLog"/>); blocked words come from a small built-in list
/// (<see cref="BlockedWordList"/>); the game data query answers with an empty result; the channel
/// is 0. Every answer reaches the game through the result channel, in a later frame.
/// </summary>
public sealed class DesktopSdk : IPublisherSdk
{
    public const string ArchiveFileName = CloudArchive.FileName;

    public const string AnalyticsFileName = AnalyticsLog.FileName;

    /// <summary>The largest cloud archive read.</summary>
    public const long MaxArchiveBytes = CloudArchive.MaxFileBytes;

    private readonly RewardVideoHost video = new();

    /// <summary>Words the blocked-word check refuses, matched case-insensitively anywhere in the text.</summary>
    public static IReadOnlyList<string> BlockedWords => BlockedWordList.Words;

    /// <summary>The video overlay, once it has been built.</summary>
    public RewardVideoOverlay? Overlay => video.Overlay;

    public void Init()
    {
        video.Ensure();
        SdkInterface.Post(() => SdkInterface.OnInitSDKSuccessful?.Invoke());
    }

    public void Login() => SdkInterface.Post(SdkInterface.DeliverLoginSuccess);

    public void Logout() => SdkInterface.Post(() =>
    {
        SdkInterface.IsLogin = false;
        SdkInterface.OnLoginOut?.Invoke();
    });

    public void SwitchAccount() => SdkInterface.Post(() =>
    {
        SdkInterface.IsLogin = false;
        SdkInterface.OnSwitchAccount?.Invoke();
    });

    public void ShowSplash()
    {
    }

    public void ShowBanner(string msg)
    {
    }

    public void HideBanner()
    {
    }

    public bool GetIntersFlag() => false;

    public bool GetVideoFlag() => true;

    public bool GetBigNativeFlag() => false;

    public bool GetHiddenVideoFlag() => false;

    public void ShowInters()
    {
    }

    public void ShowReward() => video.Show();

    public void ShowHiddenVideo()
    {
    }

    public void ShowBigNative()
    {
    }

    public void QueryGameData(string url) => SdkInterface.Post(() => SdkInterface.OnResourceResult?.Invoke(string.Empty));

    public void SetGameArchive(string gameArchiveVersion, string gameArchive)
    {
        CloudArchive.Set(gameArchiveVersion, gameArchive);
        PostArchive(gameArchiveVersion, gameArchive);
    }

    public void GetGameArchive(string gameArchiveVersion) => PostArchive(gameArchiveVersion, CloudArchive.Get(gameArchiveVersion));

    public void ClearGameArchive(string gameArchiveVersion)
    {
        CloudArchive.Clear(gameArchiveVersion);
        PostArchive(gameArchiveVersion, string.Empty);
    }

    public void UmCustomEvent(string eventName) => AnalyticsLog.Append(eventName);

    public void UmCustomEvents(string key, string value) => AnalyticsLog.Append(key, value);

    public void GetBlockedWords(string words)
    {
        bool contains = ContainsBlockedWord(words);
        SdkInterface.Post(() => SdkInterface.OnBlockedWordsResult?.Invoke(true, contains));
    }

    public int RequestChannelValue() => 0;

    /// <summary>The SDK's exit: the game quits as when its window is closed (everything is saved).</summary>
    public void Exit() => Runtime.World.Quit();

    public static bool ContainsBlockedWord(string? text) => BlockedWordList.Contains(text);

    private static void PostArchive(string? version, string? text)
    {
        string msg = new JsonWriter().StartObject()
            .Name("gameArchiveVersion").Value(version ?? string.Empty)
            .Name("gameArchive").Value(text ?? string.Empty)
            .EndObject().ToString();
        SdkInterface.Post(() => SdkInterface.OnGameArchiveResult?.Invoke(msg));
    }
}
