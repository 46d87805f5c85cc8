using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Sdk.Desktop;

namespace Halfturn.Game.Sdk;

/// <summary>
/// The publisher SDK as the game sees it: one process-wide front, made on first use, over the SDK the
/// run was started with (<see cref="SdkMode"/>). Results come back on the main thread, in a later
/// frame, through single-slot callbacks: installing one replaces the previous one, and a result that
/// finds its slot empty is dropped. The result channel that carries them lives across scene loads.
/// </summary>
public static class SdkInterface
{
    private static readonly Queue<(int DueFrame, Action Deliver)> Pending = new();
    private static SdkMode mode;
    private static IPublisherSdk? sdk;
    private static SdkResultChannel? channel;

    /// <summary>Whether the player is logged in; false at every launch.</summary>
    public static bool IsLogin;

    static SdkInterface() => ClassWide.Register(() =>
    {
        mode = SdkMode.Local;
        sdk = null;
        channel = null;
        Pending.Clear();
        IsLogin = false;
        OnInitSDKSuccessful = null;
        OnInitSDKFail = null;
        OnLoginSuccess = null;
        OnLoginFail = null;
        OnLoginOut = null;
        OnSwitchAccount = null;
        OnRewardVideo = null;
        OnResourceResult = null;
        OnGameArchiveResult = null;
        OnBlockedWordsResult = null;
    });

    public static Action? OnInitSDKSuccessful { get; set; }

    public static Action? OnInitSDKFail { get; set; }

    public static Action? OnLoginSuccess { get; set; }

    public static Action? OnLoginFail { get; set; }

    public static Action? OnLoginOut { get; set; }

    public static Action? OnSwitchAccount { get; set; }

    /// <summary>A rewarded or special video's result: "1" when it earned its reward, anything else when not.</summary>
    public static Action<string>? OnRewardVideo { get; set; }

    public static Action<string>? OnResourceResult { get; set; }

    /// <summary>A JSON object whose member "gameArchive" holds the archived text.</summary>
    public static Action<string>? OnGameArchiveResult { get; set; }

    /// <summary>(request succeeded, the text holds a blocked word).</summary>
    public static Action<bool, bool>? OnBlockedWordsResult { get; set; }

    /// <summary>The SDK this run talks to.</summary>
    public static SdkMode Mode => mode;

    /// <summary>The SDK behind the front, made on first use.</summary>
    public static IPublisherSdk Current => sdk ??= mode == SdkMode.Log ? new LoggingSdk() : new DesktopSdk();

    /// <summary>Results posted and not yet delivered.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>Chooses the SDK for this run (before its first use).</summary>
    public static void Use(SdkMode value)
    {
        mode = value;
        sdk = null;
    }

    /// <summary>Puts an SDK of the caller's behind the front (tests).</summary>
    internal static void Use(IPublisherSdk value) => sdk = value ?? throw new ArgumentNullException(nameof(value));

    /// <summary>Makes sure the result channel exists; the SDK is set up on the first call.</summary>
    public static void InitCallback()
    {
        if (channel.Exists())
        {
            return;
        }

        var world = Runtime.World;
        var go = world.CreateObject("SdkCallback");
        world.DontDestroyOnLoad(go);
        channel = go.AddComponent<SdkResultChannel>();
        Current.Init();
    }

    /// <summary>Hands a result to the channel; it is delivered in the next frame's update or later.</summary>
    public static void Post(Action deliver)
    {
        ArgumentNullException.ThrowIfNull(deliver);
        Pending.Enqueue((Runtime.World.Time.FrameCount + 1, deliver));
    }

    /// <summary>Delivers the results due by <paramref name="frame"/>, oldest first; the channel calls it.</summary>
    internal static void DeliverDue(int frame)
    {
        while (Pending.Count > 0 && Pending.Peek().DueFrame <= frame)
        {
            // Taken off first: a callback that throws loses only its own result.
            Pending.Dequeue().Deliver();
        }
    }

    public static void Login() => Current.Login();

    public static void Logout() => Current.Logout();

    public static void SwitchAccount() => Current.SwitchAccount();

    public static void ShowSplash() => Current.ShowSplash();

    public static void ShowBanner(string msg) => Current.ShowBanner(msg);

    public static void HideBanner() => Current.HideBanner();

    public static bool getIntersFlag() => Current.GetIntersFlag();

    public static bool getVideoFlag() => Current.GetVideoFlag();

    public static bool getBigNativeFlag() => Current.GetBigNativeFlag();

    public static bool GetHiddenVideoFlag() => Current.GetHiddenVideoFlag();

    public static void ShowInters() => Current.ShowInters();

    public static void ShowReward() => Current.ShowReward();

    public static void ShowHiddenVideo() => Current.ShowHiddenVideo();

    public static void showBigNative() => Current.ShowBigNative();

    public static void queryGameData(string Url) => Current.QueryGameData(Url);

    public static void setGameArchive(string gameArchiveVersion, string gameArchive) => Current.SetGameArchive(gameArchiveVersion, gameArchive);

    public static void getGameArchive(string gameArchiveVersion) => Current.GetGameArchive(gameArchiveVersion);

    public static void ClearGameArchive(string gameArchiveVersion) => Current.ClearGameArchive(gameArchiveVersion);

    public static void UmCustomEvent(string Event) => Current.UmCustomEvent(Event);

    public static void UmCustomEvents(string key, string value) => Current.UmCustomEvents(key, value);

    public static void getBlockedWords(string words) => Current.GetBlockedWords(words);

    public static int requestChannelValue() => Current.RequestChannelValue();

    public static void Exit() => Current.Exit();

    /// <summary>A login success for the installed callback (read when it is delivered); the player
    /// counts as logged in once it has been delivered.</summary>
    internal static void DeliverLoginSuccess()
    {
        if (OnLoginSuccess is { } callback)
        {
            callback();
            IsLogin = true;
        }
    }
}
