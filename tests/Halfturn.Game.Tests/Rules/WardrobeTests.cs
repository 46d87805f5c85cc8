using Halfturn.Game.Progress;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Tests.Rules;

/// <summary>The wardrobe on the live record, without a scene: one rule for both kinds of skin. A fresh
/// record owns skin 0 of each kind and has it in use; these tests own skin 3 of each kind as well.</summary>
public class WardrobeTests
{
    private static readonly int[] Prices = { 0, 300, 500, 800, 1000 };

    private static GameScenario Fresh(int balance = 0)
    {
        var s = GameScenario.Fresh();
        SaveData.Instance.Currency = balance;
        SaveData.Instance.isTileSkinUnlocked[3] = true;
        SaveData.Instance.isPlatformSkinUnlocked[3] = true;
        Wardrobe.SetPrices(SkinType.Tile, Prices);
        Wardrobe.SetPrices(SkinType.Platform, Prices);
        return s;
    }

    [Theory]
    [InlineData(SkinType.Tile, 3, SkinChange.Selected, 3, 1)]
    [InlineData(SkinType.Platform, 3, SkinChange.Selected, 3, 1)]
    [InlineData(SkinType.Tile, 0, SkinChange.Unchanged, 0, 0)]
    [InlineData(SkinType.Platform, 4, SkinChange.Locked, 0, 0)]
    [InlineData(SkinType.Tile, -1, SkinChange.NoSuchSkin, 0, 0)]
    [InlineData(SkinType.Platform, 10, SkinChange.NoSuchSkin, 0, 0)]
    [InlineData(SkinType.Empty, 0, SkinChange.NoSuchSkin, 0, 0)]
    public void Only_an_owned_skin_is_put_on_and_only_a_change_is_saved(SkinType kind, int id, SkinChange change, int selected, int writes)
    {
        using var s = Fresh();
        Assert.Equal(change, Wardrobe.Select(kind, id));
        Assert.Equal((selected, writes), (kind == SkinType.Empty ? 0 : Wardrobe.Selected(kind), Saves(s)));
        Assert.Equal(0, Wardrobe.Selected(kind == SkinType.Tile ? SkinType.Platform : SkinType.Tile));
    }

    [Theory]
    [InlineData(SkinType.Tile, 1, 300, SkinChange.Bought, 0, true, 1)]
    [InlineData(SkinType.Platform, 2, 1000, SkinChange.Bought, 500, true, 1)]
    [InlineData(SkinType.Tile, 1, 299, SkinChange.Refused, 299, false, 0)]
    [InlineData(SkinType.Platform, 1, -300, SkinChange.Refused, -300, false, 0)]
    // Locked, but without a price: not for sale, whatever the balance.
    [InlineData(SkinType.Tile, 7, 100000, SkinChange.Refused, 100000, false, 0)]
    // Owned already: not paid for a second time.
    [InlineData(SkinType.Platform, 3, 1000, SkinChange.Unchanged, 1000, true, 0)]
    public void A_purchase_pays_the_price_and_owns_the_skin_in_one_save_or_changes_nothing(SkinType kind, int id, int balance, SkinChange change, int after, bool owned, int writes)
    {
        using var s = Fresh(balance);
        Assert.Equal(change, Wardrobe.Buy(kind, id));
        Assert.Equal((after, owned, writes), (Wallet.Balance, Wardrobe.IsOwned(kind, id), Saves(s)));
        Assert.Equal(0, Wardrobe.Selected(kind)); // selecting is the buyer's next step
    }

    [Fact]
    public void A_price_for_an_id_beyond_the_skins_buys_nothing_and_takes_nothing()
    {
        using var s = Fresh(5000);
        Wardrobe.SetPrices(SkinType.Tile, Enumerable.Repeat(10, 12).ToArray());
        Assert.Equal(SkinChange.NoSuchSkin, Wardrobe.Buy(SkinType.Tile, 11));
        Assert.Equal((5000, 0), (Wallet.Balance, Saves(s)));
    }

    [Theory]
    [InlineData(SkinType.Tile, 6, SkinChange.Selected, 2)]
    [InlineData(SkinType.Platform, 3, SkinChange.Selected, 2)]  // owned, not in use
    [InlineData(SkinType.Tile, 0, SkinChange.Unchanged, 1)]     // in use already
    [InlineData(SkinType.Platform, 10, SkinChange.NoSuchSkin, 0)]
    public void A_gift_owns_the_skin_saves_and_puts_it_on(SkinType kind, int id, SkinChange change, int writes)
    {
        using var s = Fresh();
        Assert.Equal(change, Wardrobe.Grant(kind, id));
        Assert.Equal(writes, Saves(s));
        if (change != SkinChange.NoSuchSkin)
        {
            Assert.Equal((true, id), (Wardrobe.IsOwned(kind, id), Wardrobe.Selected(kind)));
        }
    }

    [Theory]
    [InlineData(301, true)]   // skin 1 costs 300: strictly below the balance
    [InlineData(300, false)]  // a price equal to the balance does not count
    [InlineData(-5, false)]
    public void The_store_mark_wants_a_locked_skin_strictly_cheaper_than_the_balance(int balance, bool due)
    {
        using var s = Fresh(balance);
        // Skin 0 costs nothing and is owned; the board's skin 1 is owned too, so at these balances only
        // the cube's skin 1 (300) counts.
        SaveData.Instance.isPlatformSkinUnlocked[1] = true;
        Assert.Equal(due, Wardrobe.AnyAffordableLocked());
        Wardrobe.SetPrices(SkinType.Tile, Array.Empty<int>());
        Assert.False(Wardrobe.AnyAffordableLocked(), "a skin without a price is not for sale");
    }

    [Theory]
    [InlineData(SkinType.Tile, SkinType.Tile, 6)]
    [InlineData(SkinType.Tile, SkinType.Platform, 3)]   // the other kind: the selected skin, and the trial is gone
    [InlineData(SkinType.Platform, SkinType.Platform, 6)]
    public void A_trial_is_worn_by_its_kind_and_used_up_by_the_next_dressing(SkinType tried, SkinType dressed, int worn)
    {
        using var s = Fresh();
        Wardrobe.Select(SkinType.Platform, 3);
        Wardrobe.Try(tried, 6);
        Assert.Equal(tried, Wardrobe.PendingTrial);
        Assert.Equal(worn, Wardrobe.TakeDressing(dressed));
        Assert.Equal(SkinType.Empty, Wardrobe.PendingTrial);
        Assert.False(Wardrobe.IsOwned(tried, 6));
    }

    [Fact]
    public void Locked_skins_are_listed_by_kind_in_order()
    {
        using var s = Fresh();
        SaveData.Instance.isPlatformSkinUnlocked = Enumerable.Repeat(true, 10).ToList();
        Assert.Equal(new[] { 1, 2, 4, 5, 6, 7, 8, 9 }, Wardrobe.Locked(SkinType.Tile));
        Assert.Empty(Wardrobe.Locked(SkinType.Platform));
        Assert.Empty(Wardrobe.Locked(SkinType.Empty));
        Assert.Equal(Wardrobe.Locked(SkinType.Tile), SaveData.Instance.GetAllUnLockTile());
    }

    private static int Saves(GameScenario s) => s.Messages.Count(m => m == "Saving Complete.");
}
