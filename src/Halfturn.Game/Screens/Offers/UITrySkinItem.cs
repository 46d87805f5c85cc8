using Halfturn.Engine;
using Halfturn.Game.Art.Skins;
using Halfturn.Game.Localization;
using Halfturn.Game.Rules;
using Halfturn.Game.Sdk;
using Halfturn.Game.Skins;

namespace Halfturn.Game.Screens.Offers;

/// <summary>
/// One offer of a random locked skin for a rewarded video. Each time it appears it draws a skin of its
/// kind and shows its picture and name. A successful video either unlocks the skin for good (the gift)
/// or puts it on for one level (the trial); then a level end held back behind the offer runs, and the
/// panel closes.
/// </summary>
public class UITrySkinItem : Component
{
    public bool isTail;
    public Image? mainImage;
    public Button? ItemButton;
    public Text? TypeText;
    public TileWorldSOofIdSO? IdSoTable;
    public bool unlockSkin;
    public GameObject? hidePanel;

    /// <summary>The offered skin's name, in the current language.</summary>
    public Text? NameText;

    /// <summary>The screen that grants what the video won (set by the panel's builder).</summary>
    public OffersScreen? Offers;

    private bool bound;

    /// <summary>The kind of skin the item offers.</summary>
    public SkinType Kind => isTail ? SkinType.Tile : SkinType.Platform;

    /// <summary>The skin on offer since the item last appeared, or −1 when its kind has none locked.</summary>
    public int OfferedId { get; private set; } = -1;

    protected override void OnEnabled()
    {
        bool chinese = ChinesizeManager.IsChineseNow;
        OfferedId = OffersScreen.DrawOffer(World.Random, Kind);
        if (OfferedId >= 0)
        {
            var theme = IdSoTable?.GetThemeData(isTail, OfferedId);
            if (mainImage is not null && theme?.texture is not null)
            {
                mainImage.Sprite = new Sprite(theme.texture);
                mainImage.Color = theme.color;
            }

            if (NameText is not null)
            {
                NameText.Value = isTail ? SkinArt.TileName(OfferedId, chinese) : SkinArt.PlatformName(OfferedId, chinese);
            }

            // One listener for the item's whole life; it asks for the skin drawn last, so showing the
            // item again never stacks requests or grants a skin that is no longer on offer.
            if (!bound && ItemButton is not null)
            {
                bound = true;
                ItemButton.OnClick.AddListener(AskForVideo);
            }
        }

        if (TypeText is not null)
        {
            TypeText.Value = OffersScreen.KindCaption(Kind, chinese);
        }
    }

    /// <summary>Asks for the rewarded video; only a successful one grants the skin on offer.</summary>
    public void AskForVideo()
    {
        if (OfferedId < 0)
        {
            return;
        }

        int id = OfferedId;
        bool tile = isTail;
        SDKManager.Instance.ShowReward(() => Grant(tile, id), null);
    }

    /// <summary>What a successful video gives (the skin for good, or for one level; see
    /// <see cref="OffersScreen.Grant"/>); then the panel closes.</summary>
    public void Grant(bool tile, int id)
    {
        Offers?.Grant(tile ? SkinType.Tile : SkinType.Platform, id, unlockSkin);
        hidePanel?.SetActive(false);
    }
}
