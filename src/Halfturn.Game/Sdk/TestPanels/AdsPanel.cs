using Halfturn.Engine;

namespace Halfturn.Game.Sdk.TestPanels;

/// <summary>SDK test panel: every kind of advert, asked for through the SDK manager, and the
/// readiness questions asked of the SDK directly (their answers show in the SDK's own log lines).</summary>
public class AdsPanel : Component
{
    public const string VideoSucceeded = "激励视频播放成功";
    public const string VideoFailed = "激励视频播放失败";

    public Button? ShowBannerAD;
    public Button? HideBannerAD;
    public Button? GetInterFlag;
    public Button? ShowInterAD;
    public Button? GetRewardADFlag;
    public Button? ShowRewardAD;
    public Button? GetBigNativeAD;
    public Button? ShowBigNativeAD;

    protected override void Start()
    {
        ShowBannerAD?.OnClick.AddListener(() => SDKManager.Instance.ShowBanner("0"));
        HideBannerAD?.OnClick.AddListener(() => SDKManager.Instance.HidenBanner());
        GetInterFlag?.OnClick.AddListener(() => SdkInterface.getIntersFlag());
        ShowInterAD?.OnClick.AddListener(() => SDKManager.Instance.ShowInters(0.8f));
        GetRewardADFlag?.OnClick.AddListener(() => SdkInterface.getVideoFlag());
        ShowRewardAD?.OnClick.AddListener(() =>
        {
            var log = World.Log;
            SdkInterface.OnRewardVideo = code => log.Info(code == "1" ? VideoSucceeded : VideoFailed);
            SDKManager.Instance.ShowReward();
        });
        GetBigNativeAD?.OnClick.AddListener(() => SdkInterface.getBigNativeFlag());
        ShowBigNativeAD?.OnClick.AddListener(() => SDKManager.Instance.ShowBigNative());
    }
}
