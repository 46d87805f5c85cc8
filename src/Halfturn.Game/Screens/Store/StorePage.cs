using Halfturn.Engine;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Screens.Store;

/// <summary>
/// One page of the store: the skins of one kind (cube or board), each with its button, its price tag
/// (shown while the skin is locked) and its state line (shown once it is owned), index = skin id; and
/// the page's tab. The prices are the wardrobe's.
/// </summary>
public sealed class StorePage
{
    public StorePage(SkinType kind) => Kind = kind;

    public SkinType Kind { get; }

    /// <summary>The page itself, shown while it is the open one.</summary>
    public GameObject? Root { get; set; }

    /// <summary>The page's tab.</summary>
    public Image? Tab { get; set; }

    /// <summary>Each skin's button image.</summary>
    public Image[] Buttons { get; set; } = Array.Empty<Image>();

    /// <summary>Each skin's price tag.</summary>
    public GameObject[] PriceTags { get; set; } = Array.Empty<GameObject>();

    /// <summary>Under each owned skin: "OWNED", or "IN USE" for the selected one.</summary>
    public Text[] StateTexts { get; set; } = Array.Empty<Text>();

    /// <summary>The price of each skin in coins.</summary>
    public int[] Prices => Wardrobe.Prices(Kind);

    /// <summary>The price tag of skin <paramref name="id"/>, or null when the page has none for it.</summary>
    public GameObject? PriceTag(int id) => id >= 0 && id < PriceTags.Length ? PriceTags[id] : null;

    /// <summary>A locked skin shows its price tag; an owned one hides it.</summary>
    public void ShowPriceTags()
    {
        var unlocked = Wardrobe.Unlocks(Kind);
        for (int i = 0; unlocked is not null && i < unlocked.Count && i < PriceTags.Length; i++)
        {
            PriceTags[i]?.SetActive(!unlocked[i]);
        }
    }

    /// <summary>The selected skin's button takes <paramref name="selected"/>, every other one
    /// <paramref name="other"/>; the state line under an owned skin says whether it is in use.</summary>
    public void ShowSelection(Color selected, Color other)
    {
        int current = Wardrobe.Selected(Kind);
        foreach (var image in Buttons)
        {
            if (image is not null)
            {
                image.Color = other;
            }
        }

        if (current >= 0 && current < Buttons.Length && Buttons[current] is { } chosen)
        {
            chosen.Color = selected;
        }

        var unlocked = Wardrobe.Unlocks(Kind);
        bool chinese = Localization.ChinesizeManager.IsChineseNow;
        for (int i = 0; i < StateTexts.Length; i++)
        {
            if (StateTexts[i] is not { } line)
            {
                continue;
            }

            bool owned = unlocked is not null && i < unlocked.Count && unlocked[i];
            line.GameObject.SetActive(owned);
            if (owned)
            {
                line.Value = i == current ? (chinese ? "使用中" : "IN USE") : (chinese ? "已拥有" : "OWNED");
            }
        }
    }
}
