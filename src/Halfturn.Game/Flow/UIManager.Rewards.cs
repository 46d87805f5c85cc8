using Halfturn.Engine;
using Halfturn.Game.Rewards;
using Halfturn.Game.Sdk;
using Halfturn.Game.Skins;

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

    /// <summary>The card that congratulates on a skin won for good.</summary>
    public GameObject? skinCard;

    /// <summary>Says on a card that tile (cube) or platform (board) skin <paramref name="id"/> is the
    /// player's now: the gift and the store's random skin call it once they have given the skin.</summary>
    public void ShowSkinCard(bool tile, int id) => skinCard?.GetComponent<SkinCongratsPanel>()?.Show(tile, id);

    /// <summary>A rewarded video whose success skips the level. The skip runs on the live controller,
    /// so a result that arrives after a reload skips the level then on screen.</summary>
    public void ShowRewardedVideo()
    {
        var asked = this;
        SDKManager.Instance.ShowReward(() => (Instance ?? asked).Skip(), null);
    }
}
