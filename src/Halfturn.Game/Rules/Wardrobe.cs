using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Rules;

/// <summary>
/// The player's skins, by kind: tile skins dress the cube, platform skins the board. What is owned
/// and what is selected live in the save record (its two lists and two indices per kind are the
/// file's); the prices are the store's, set when the scene is built. Every rule here is the same for
/// both kinds: owning, selecting, buying, being given a skin, trying one for a level, and the skin
/// half of the store's attention mark. Changes are saved here; showing them (dressing the board,
/// the store's tags) is the screens' part.
/// </summary>
public static class Wardrobe
{
    private static int[] tilePrices = Array.Empty<int>();
    private static int[] platformPrices = Array.Empty<int>();

    static Wardrobe() => ClassWide.Register(() => tilePrices = platformPrices = Array.Empty<int>());

    /// <summary>The prices in coins of the skins of <paramref name="kind"/>, index = skin id; a skin
    /// without a price is not for sale.</summary>
    public static int[] Prices(SkinType kind) => kind switch
    {
        SkinType.Tile => tilePrices,
        SkinType.Platform => platformPrices,
        _ => Array.Empty<int>(),
    };

    public static void SetPrices(SkinType kind, int[] prices)
    {
        ArgumentNullException.ThrowIfNull(prices);
        switch (kind)
        {
            case SkinType.Tile:
                tilePrices = prices;
                break;
            case SkinType.Platform:
                platformPrices = prices;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no skins of this kind");
        }
    }

    /// <summary>The record's list of which skins of <paramref name="kind"/> are owned, or null for no kind.</summary>
    public static List<bool>? Unlocks(SkinType kind)
    {
        var record = SaveData.Instance;
        return kind switch
        {
            SkinType.Tile => record.isTileSkinUnlocked,
            SkinType.Platform => record.isPlatformSkinUnlocked,
            _ => null,
        };
    }

    /// <summary>True when <paramref name="id"/> is a skin of <paramref name="kind"/> the record knows.</summary>
    public static bool IsSkin(SkinType kind, int id) => Unlocks(kind) is { } unlocks && id >= 0 && id < unlocks.Count;

    public static bool IsOwned(SkinType kind, int id) => IsSkin(kind, id) && Unlocks(kind)![id];

    public static bool IsLocked(SkinType kind, int id) => IsSkin(kind, id) && !Unlocks(kind)![id];

    /// <summary>The skin of <paramref name="kind"/> in use (as the record says: it may name no skin).</summary>
    public static int Selected(SkinType kind) => kind == SkinType.Tile ? SaveData.Instance.currentTileSkin : SaveData.Instance.currentPlatformSkin;

    /// <summary>The skins of <paramref name="kind"/> still locked, ascending.</summary>
    public static List<int> Locked(SkinType kind) => SaveData.LockedOf(Unlocks(kind) ?? new List<bool>());

    /// <summary>The price of skin <paramref name="id"/>, or null when it is not for sale.</summary>
    public static int? Price(SkinType kind, int id)
    {
        var prices = Prices(kind);
        return id >= 0 && id < prices.Length ? prices[id] : null;
    }

    /// <summary>True when skin <paramref name="id"/> is for sale and the balance covers its price.</summary>
    public static bool CanPay(SkinType kind, int id) => Price(kind, id) is { } price && Wallet.Covers(price);

    /// <summary>Puts owned skin <paramref name="id"/> on, saving when that changes the selection.</summary>
    public static SkinChange Select(SkinType kind, int id)
    {
        if (!IsSkin(kind, id))
        {
            return SkinChange.NoSuchSkin;
        }

        if (!Unlocks(kind)![id])
        {
            return SkinChange.Locked;
        }

        if (id == Selected(kind))
        {
            return SkinChange.Unchanged;
        }

        if (kind == SkinType.Tile)
        {
            SaveData.Instance.currentTileSkin = id;
        }
        else
        {
            SaveData.Instance.currentPlatformSkin = id;
        }

        SaveLoadManager.SaveGame();
        return SkinChange.Selected;
    }

    /// <summary>Buys locked skin <paramref name="id"/> at its price: the coins and the skin in one save
    /// (selecting it is the caller's next step). A skin not for sale, or dearer than the balance, is
    /// refused and nothing changes; one that is not locked (owned, or no skin) is not paid for.</summary>
    public static SkinChange Buy(SkinType kind, int id)
    {
        if (!IsLocked(kind, id))
        {
            return IsSkin(kind, id) ? SkinChange.Unchanged : SkinChange.NoSuchSkin;
        }

        var unlocks = Unlocks(kind)!;
        return Price(kind, id) is { } price && Wallet.Pay(price, () => unlocks[id] = true) ? SkinChange.Bought : SkinChange.Refused;
    }

    /// <summary>Gives skin <paramref name="id"/> for good (a video's gift): owned and saved, then put on
    /// (saved again when that changes the selection).</summary>
    /// <returns><see cref="SkinChange.Selected"/> when it is in use now and was not,
    /// <see cref="SkinChange.Unchanged"/> when it was in use already, <see cref="SkinChange.NoSuchSkin"/>
    /// (nothing changed) when it is no skin of that kind.</returns>
    public static SkinChange Grant(SkinType kind, int id)
    {
        if (!IsSkin(kind, id))
        {
            return SkinChange.NoSuchSkin;
        }

        Unlocks(kind)![id] = true;
        SaveLoadManager.SaveGame();
        return Select(kind, id);
    }

    /// <summary>True when some locked skin of either kind costs strictly less than the balance.</summary>
    public static bool AnyAffordableLocked()
    {
        int balance = Wallet.Balance;
        return AnyBelow(SkinType.Tile, balance) || AnyBelow(SkinType.Platform, balance);
    }

    /// <summary>Puts skin <paramref name="id"/> on for one level without owning it (nothing is saved);
    /// it replaces a trial still pending.</summary>
    public static void Try(SkinType kind, int id) => SaveData.trySkinDataArg = new SaveData.TrySkinDataArg { isTile = kind == SkinType.Tile, skinId = id };

    /// <summary>The kind of the trial pending, or <see cref="SkinType.Empty"/>.</summary>
    public static SkinType PendingTrial => SaveData.trySkinDataArg is { } trial ? (trial.isTile ? SkinType.Tile : SkinType.Platform) : SkinType.Empty;

    /// <summary>The skin to dress <paramref name="kind"/> with now: a pending trial of that kind, else the
    /// selected one. Dressing either kind uses the pending trial up.</summary>
    public static int TakeDressing(SkinType kind)
    {
        int id = Selected(kind);
        if (SaveData.trySkinDataArg is { } trial)
        {
            if (trial.isTile == (kind == SkinType.Tile))
            {
                id = trial.skinId;
            }

            SaveData.trySkinDataArg = null;
        }

        return id;
    }

    private static bool AnyBelow(SkinType kind, int balance)
    {
        var prices = Prices(kind);
        var unlocks = Unlocks(kind)!;
        for (int i = 0; i < prices.Length; i++)
        {
            if (prices[i] < balance && i < unlocks.Count && !unlocks[i])
            {
                return true;
            }
        }

        return false;
    }
}
