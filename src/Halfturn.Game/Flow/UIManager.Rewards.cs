using Halfturn.Game.Rewards;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Flow;

/// <summary>The reward panel and the rewarded video that skips a level.</summary>
public partial class UIManager
{
    /// <summary>Shows the reward panel and pays <paramref name="val"/> coins through it.</summary>
    public void ShowRewardUI(int val)
    {
        if (rewardUI is null)
        {
            return;
        }

        rewardUI.SetActive(true);
        rewardUI.GetComponent<RewardUIController>()?.Reward(val);
    }

    public void HideRewardUI() => rewardUI?.SetActive(false);

    /// <summary>A rewarded video whose success skips the level. The skip runs on the live controller,
    /// so a result that arrives after a reload skips the level then on screen.</summary>
    public void ShowRewardedVideo()
    {
        var asked = this;
        SDKManager.Instance.ShowReward(() => (Instance ?? asked).Skip(), null);
    }
}
