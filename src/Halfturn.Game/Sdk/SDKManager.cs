using System.Collections;
using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Input;
using Halfturn.Game.Sdk.Adverts;
using Halfturn.Game.Sdk.Events;

namespace Halfturn.Game.Sdk;

/// <summary>
/// The front through which the game asks for adverts and the publisher's other services. It makes
/// itself on first use, on its own object that lives for the rest of the run, and adds the game's
/// rules to <see cref="SdkInterface"/>: login only when logged out, interstitials after a delay and
/// only when one is ready, rewarded videos only when one is ready (otherwise the no-adverts notice),
/// and a video result split into a success and a failure action.
/// </summary>
public class SDKManager : Component, IClientEventListener
{
    public const string ObjectName = "SDKManager";
    public const string NoVideoLine = "玩家已经登录";

    private static readonly object[] NoParameters = Array.Empty<object>();
    private static SDKManager? _instance;

    static SDKManager() => ClassWide.Register(() => _instance = null);

    /// <summary>The live manager, made (with the SDK's result channel) on first use.</summary>
    public static SDKManager Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                var world = Runtime.World;
                var go = world.CreateObject(ObjectName);
                _instance = go.AddComponent<SDKManager>();
                SdkInterface.InitCallback();
                world.DontDestroyOnLoad(go);
            }

            return _instance;
        }
    }

    public void Login()
    {
        if (!SdkInterface.IsLogin)
        {
            SdkInterface.Login();
        }
    }

    public void Logout() => SdkInterface.Logout();

    public void switchAccount() => SdkInterface.SwitchAccount();

    public void ShowSplash() => SdkInterface.ShowSplash();

    public void ShowBanner(string msg) => SdkInterface.ShowBanner(msg);

    public void HidenBanner() => SdkInterface.HideBanner();

    public bool IsInterFlag() => SdkInterface.getIntersFlag();

    /// <summary>Shows an interstitial after <paramref name="delayDuration"/> seconds of game time, if one is ready then.</summary>
    public Coroutine ShowInters(float delayDuration) => StartCoroutine(CRShowInters(delayDuration));

    /// <summary>The same as <see cref="ShowInters"/>: the wait runs on this manager, so closing the
    /// panel that asked does not cancel it.</summary>
    public Coroutine IEShowInters(float duration) => ShowInters(duration);

    public bool IsVideoFlag() => SdkInterface.getVideoFlag();

    /// <summary>Plays a rewarded video if one is ready; otherwise logs it and shows the no-adverts notice.</summary>
    public void ShowReward()
    {
        if (SdkInterface.getVideoFlag())
        {
            EventManager.Instance.DispatchClientEvent(ClientEventType.ReturnGame, NoParameters);
            SdkInterface.ShowReward();
            return;
        }

        World.Log.Info(NoVideoLine);
        if (NoAdsCanvas.Instance.Exists())
        {
            NoAdsCanvas.Instance.ShowNoAds();
        }
    }

    /// <summary>A rewarded video whose result "1" runs <paramref name="successAct"/> and any other
    /// result <paramref name="deffeatAct"/>.</summary>
    public void ShowReward(Action? successAct, Action? deffeatAct)
    {
        InstallResultSplit(successAct, deffeatAct);
        ShowReward();
    }

    public void ShowHidenVideo()
    {
        if (SdkInterface.GetHiddenVideoFlag())
        {
            SdkInterface.ShowHiddenVideo();
        }
    }

    public void ShowHidenVideo(Action? successAct, Action? deffeatAct)
    {
        InstallResultSplit(successAct, deffeatAct);
        ShowHidenVideo();
    }

    public void ShowBigNative()
    {
        if (SdkInterface.getBigNativeFlag())
        {
            SdkInterface.showBigNative();
        }
    }

    public void QueryGameDate(string url) => SdkInterface.queryGameData(url);

    public void setGameArchive(string GameArchiveVersion, string gameArchive) => SdkInterface.setGameArchive(GameArchiveVersion, gameArchive);

    public void getGameArchive(string GameArchiveVersion) => SdkInterface.getGameArchive(GameArchiveVersion);

    public void ClearGameArchive(string GameArchiveVersion) => SdkInterface.ClearGameArchive(GameArchiveVersion);

    public void UmCustomEvent(string Event) => SdkInterface.UmCustomEvent(Event);

    public void UmCustomEvents(string key, string value) => SdkInterface.UmCustomEvents(key, value);

    /// <summary>Checks <paramref name="str"/> for blocked words ("default" when it is empty).</summary>
    public void getBlockedWords(string? str) => SdkInterface.getBlockedWords(string.IsNullOrEmpty(str) ? "default" : str);

    public int requestChannelValue() => SdkInterface.requestChannelValue();

    public void Exit() => SdkInterface.Exit();

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
    }

    protected override void Start() => EventManager.Instance.RegisterClientEventListener(ClientEventType.ReturnGame, this);

    protected override void Update()
    {
        // The back and Home keys are the phone's exit; on the desktop Esc is the game's back key.
        if (!OperatingSystem.IsAndroid())
        {
            return;
        }

        if (GameCommands.Of(World).Fired(Command.Exit))
        {
            Exit();
        }
    }

    protected override void OnDestroyed() => EventManager.Instance.UnRegisterClientEventListener(ClientEventType.ReturnGame, this);

    /// <summary>
    /// Makes a fresh handler of the two actions the SDK's video callback, replacing the one before.
    /// It acts on the first result only: a second report for the same request pays nothing, so a
    /// reward is never credited twice.
    /// </summary>
    private static void InstallResultSplit(Action? successAct, Action? deffeatAct)
    {
        bool spent = false;
        SdkInterface.OnRewardVideo = code =>
        {
            if (spent)
            {
                return;
            }

            spent = true;
            if (code == "1")
            {
                successAct?.Invoke();
            }
            else
            {
                deffeatAct?.Invoke();
            }
        };
    }

    private static IEnumerator CRShowInters(float duration)
    {
        yield return new WaitForSeconds(duration);
        if (Instance.IsInterFlag())
        {
            SdkInterface.ShowInters();
        }
    }
}
