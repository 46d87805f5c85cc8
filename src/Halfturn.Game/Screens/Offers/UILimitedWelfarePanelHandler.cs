using Halfturn.Engine;
using Halfturn.Game.Rules;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Screens.Offers;

/// <summary>
/// The limited-time gift that stands between every fifth level end and its result: one random locked
/// skin, unlocked for good by a rewarded video. Its give-up control appears after 3 seconds (also while
/// the game is paused). Either way out runs the held-back ending, the failure or the success sequence
/// that the level-end rule set aside; with every skin owned the panel closes at once and runs it.
/// </summary>
public class UILimitedWelfarePanelHandler : Component
{
    public const float GiveUpDelaySeconds = 3f;

    private SkinType skinType;
    private int randomId = -1;
    public UITrySkinItem? ChoseItem;
    public Button? GiveUpButton;
    private bool bound;

    /// <summary>The screen that runs the held-back ending (set by the panel's builder).</summary>
    public OffersScreen? Offers;

    /// <summary>The kind and id drawn when the panel last opened (the item draws its own offer).</summary>
    public (SkinType Type, int Id) Drawn => (skinType, randomId);

    protected override void OnEnabled()
    {
        GiveUpButton?.GameObject.SetActive(false);
        var platforms = Wardrobe.Locked(SkinType.Platform);
        var tiles = Wardrobe.Locked(SkinType.Tile);
        if (platforms.Count == 0 && tiles.Count == 0)
        {
            skinType = SkinType.Empty;
            randomId = -1;
            GiveUp();
        }
        else
        {
            ((skinType, randomId), bool tile) = OffersScreen.DrawGift(World.Random, tiles, platforms);
            if (ChoseItem is not null)
            {
                // Shown afresh so that it draws its offer after its kind is set.
                ChoseItem.GameObject.SetActive(false);
                ChoseItem.isTail = tile;
                ChoseItem.GameObject.SetActive(true);
            }

            if (GiveUpButton is not null && !bound)
            {
                // Bound once: the panel may open again in the same scene, and one press must end the level once.
                bound = true;
                GiveUpButton.OnClick.AddListener(GiveUp);
            }

            var button = GiveUpButton;
            World.Tweens.DelayedCall(GiveUpDelaySeconds, () => { if (button.Exists() && GameObject.ActiveInHierarchy) { button.GameObject.SetActive(true); } }, ignoreTimeScale: true, owner: GameObject);
        }

        var sdk = SDKManager.Instance;
        sdk.HidenBanner();
        sdk.ShowBigNative();
        sdk.IEShowInters(0.8f);
    }

    protected override void OnDisabled() => World.Log.Info("隐藏限时奖励面板");

    /// <summary>Closes the panel without the gift and runs the held-back ending.</summary>
    public void GiveUp()
    {
        Offers?.GiftGivenUp();
        GameObject.SetActive(false);
    }

    /// <summary>An element of <paramref name="srcList"/> drawn uniformly; the list must not be empty.</summary>
    public T GetRandomItem<T>(IReadOnlyList<T> srcList)
    {
        ArgumentNullException.ThrowIfNull(srcList);
        return srcList[World.Random.Range(0, srcList.Count)];
    }
}
