using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Localization;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Sdk.Desktop;

/// <summary>The desktop SDK's rewarded video: the film (<see cref="RewardVideoOverlay"/>), built once
/// and kept across scene loads; one film at a time, its result posted to the game in a later frame
/// ("1" watched to the end, "0" closed early).</summary>
public sealed class RewardVideoHost
{
    private RewardVideoOverlay? overlay;

    /// <summary>The video overlay, once it has been built.</summary>
    public RewardVideoOverlay? Overlay => overlay.Exists() ? overlay : null;

    private static World World => Runtime.World;

    /// <summary>The overlay, built in the running world's language when there is none yet.</summary>
    public RewardVideoOverlay Ensure()
    {
        if (!overlay.Exists())
        {
            overlay = RewardVideoBuilder.Build(new UiKit(World, ChinesizeManager.IsChineseNow), World);
        }

        return overlay;
    }

    public void Show()
    {
        var video = Ensure();
        if (video.IsPlaying)
        {
            // One film at a time; its result goes to whichever callback is installed when it ends.
            World.Log.Info("桌面SDK：视频正在播放 | Desktop SDK: a video is already playing");
            return;
        }

        World.Log.Info("桌面SDK：播放奖励视频 | Desktop SDK: reward video started");
        video.Play(code =>
        {
            World.Log.Info($"桌面SDK：视频结束，结果 {code} | Desktop SDK: reward video ended, result {code}");
            SdkInterface.Post(() => SdkInterface.OnRewardVideo?.Invoke(code));
        });
    }
}
