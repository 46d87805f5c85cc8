/*
 * Stands in for the publisher SDK: commands are added to one list in call order, as the method's
 * name with its arguments in brackets, and do nothing else. The flag getters answer from
 * properties that the test sets beforehand. No result follows a ShowReward call by itself; the
 * test plays that part by calling ReportVideo, and a frame must then run before the game hears of
 * it.
 */
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Tests.Support;

/// <summary>An SDK that records every call and answers as set up; video results are reported by the
/// test (<see cref="ReportVideo"/>), through the result channel as a real SDK would.</summary>
internal sealed class RecordingSdk : IPublisherSdk
{
    public List<string> Calls { get; } = new();

    public bool Inters { get; set; }

    /// <summary>
    /// Starts true, unlike the other flags, so a test has to switch it off to play without a video.
    /// </summary>
    public bool Video { get; set; } = true;

    public bool BigNative { get; set; }

    public bool Hidden { get; set; }

    /// <summary>
    /// Matches the whole entry, arguments included: after ShowBanner("x"), Count("ShowBanner(x)")
    /// is 1 and Count("ShowBanner") is 0.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>Posts a video result, delivered in the next frame.</summary>
    public void ReportVideo(string code) => SdkInterface.Post(() => SdkInterface.OnRewardVideo?.Invoke(code));

    public void Init() => Calls.Add("Init");

    public void Login() => Calls.Add("Login");

    public void Logout() => Calls.Add("Logout");

    public void SwitchAccount() => Calls.Add("SwitchAccount");

    public void ShowSplash() => Calls.Add("ShowSplash");

    public void ShowBanner(string msg) => Calls.Add($"ShowBanner({msg})");

    public void HideBanner() => Calls.Add("HideBanner");

    /// <summary>
    /// The flag getters leave no entry in Calls, so the list does not depend on how often the game
    /// asks.
    /// </summary>
    public bool GetIntersFlag() => Inters;

    public bool GetVideoFlag() => Video;

    public bool GetBigNativeFlag() => BigNative;

    public bool GetHiddenVideoFlag() => Hidden;

    public void ShowInters() => Calls.Add("ShowInters");

    public void ShowReward() => Calls.Add("ShowReward");

    public void ShowHiddenVideo() => Calls.Add("ShowHiddenVideo");

    public void ShowBigNative() => Calls.Add("ShowBigNative");

    public void QueryGameData(string url) => Calls.Add($"QueryGameData({url})");

    public void SetGameArchive(string gameArchiveVersion, string gameArchive) => Calls.Add($"SetGameArchive({gameArchiveVersion},{gameArchive})");

    public void GetGameArchive(string gameArchiveVersion) => Calls.Add($"GetGameArchive({gameArchiveVersion})");

    public void ClearGameArchive(string gameArchiveVersion) => Calls.Add($"ClearGameArchive({gameArchiveVersion})");

    public void UmCustomEvent(string eventName) => Calls.Add($"UmCustomEvent({eventName})");

    public void UmCustomEvents(string key, string value) => Calls.Add($"UmCustomEvents({key},{value})");

    public void GetBlockedWords(string words) => Calls.Add($"GetBlockedWords({words})");

    /// <summary>
    /// Records the call like the commands, but also has to answer, so it gives a fixed number that
    /// a test can recognise.
    /// </summary>
    public int RequestChannelValue()
    {
        Calls.Add("RequestChannelValue");
        return 7;
    }

    public void Exit() => Calls.Add("Exit");
}
