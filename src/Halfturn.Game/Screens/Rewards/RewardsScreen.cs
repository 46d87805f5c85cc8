using Halfturn.Engine;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Screens.Rewards;

/// <summary>
/// What the player is given outside the finish card: the reward panel that counts coins up and pays
/// them (the daily reward, the store's video coins; its own component runs the count-up and credits
/// the coins also when the panel is hidden early), the card that congratulates on a skin won for
/// good, and the rewarded video that skips a level.
/// </summary>
public sealed class RewardsScreen
{
    private readonly UIManager owner;

    public RewardsScreen(UIManager owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    /// <summary>The reward panel.</summary>
    public GameObject? Screen { get; set; }

    /// <summary>The card that congratulates on a skin won for good.</summary>
    public GameObject? SkinCard { get; set; }

    /// <summary>The reward panel's count-up.</summary>
    public RewardUIController? Panel => Screen?.GetComponent<RewardUIController>();

    /// <summary>Shows the reward panel and pays <paramref name="coins"/> through it.</summary>
    public void Show(int coins)
    {
        if (Screen is null)
        {
            return;
        }

        Screen.SetActive(true);
        Panel?.Reward(coins);
    }

    public void Hide() => Screen?.SetActive(false);

    /// <summary>Says on the card that tile (cube) or platform (board) skin <paramref name="id"/> is the
    /// player's now.</summary>
    public void ShowSkinCard(bool tile, int id) => SkinCard?.GetComponent<SkinCongratsPanel>()?.Show(tile, id);

    /// <summary>A rewarded video whose success skips the level. The skip runs on the live controller,
    /// so a result that arrives after a reload skips the level then on screen.</summary>
    public void ShowSkipVideo()
    {
        var asked = owner;
        SDKManager.Instance.ShowReward(() => (UIManager.Instance ?? asked).Skip(), null);
    }
}
