using Halfturn.Game.Progress;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Tests.Rules;

/// <summary>The wallet on the live record, without a scene: the balance it leaves and how often it
/// writes the save.</summary>
public class WalletTests
{
    [Theory]
    [InlineData(100, 50L, 150)]
    [InlineData(100, 0L, 100)]      // a credit of nothing is still saved
    [InlineData(100, -150L, -50)]   // taking more than the balance leaves it negative
    [InlineData(int.MaxValue - 1, 5L, int.MaxValue)]
    [InlineData(-5, (long)int.MinValue, int.MinValue)]
    [InlineData(0, -(long)int.MinValue, int.MaxValue)]  // 2^31, one more than an add holds
    [InlineData(int.MinValue, 2L * int.MaxValue, int.MaxValue - 1)]
    public void A_credit_saturates_at_the_limits_and_writes_once(int balance, long amount, int after)
    {
        using var s = GameScenario.Fresh();
        SaveData.Instance.Currency = balance;
        Wallet.Credit(amount);
        Assert.Equal((after, 1), (SaveData.Instance.Currency, Saves(s)));
        Assert.Contains($"\"Currency\": {after},", File.ReadAllText(s.SavePath), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(300, 300, true, 0)]
    [InlineData(301, 300, true, 1)]
    [InlineData(299, 300, false, 299)]
    [InlineData(-1, 0, false, -1)]
    [InlineData(0, 0, true, 0)]
    public void A_payment_needs_a_balance_of_at_least_the_price_and_saves_what_it_bought_with_it(int balance, int price, bool paid, int after)
    {
        using var s = GameScenario.Fresh();
        SaveData.Instance.Currency = balance;
        bool bought = false;
        Assert.Equal(paid, Wallet.Pay(price, () => bought = SaveData.Instance.isTileSkinUnlocked[4] = true));
        Assert.Equal((paid, after, paid ? 1 : 0), (bought, SaveData.Instance.Currency, Saves(s)));
        if (paid)
        {
            Assert.Contains("\"isTileSkinUnlocked\": [\n        true,\n        false,\n        false,\n        false,\n        true,", File.ReadAllText(s.SavePath).ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(3, 10, 4)]
    [InlineData(10, 10, 10)]   // never past the last level
    [InlineData(12, 10, 12)]   // past the last (levels drawn at random): where it was
    public void A_skip_moves_on_below_the_last_level_and_saves_in_any_case(int level, int levels, int after)
    {
        using var s = GameScenario.Fresh();
        SaveData.Instance.CurrentLevel = level;
        Wallet.SkipLevel(levels);
        Assert.Equal((after, 1), (SaveData.Instance.CurrentLevel, Saves(s)));
    }

    [Fact]
    public void A_won_level_books_its_coins_and_the_next_level_in_one_write()
    {
        using var s = GameScenario.Fresh();
        SaveData.Instance.Currency = int.MaxValue - 10;
        SaveData.Instance.CurrentLevel = 60;
        Wallet.BookWin(50);
        Assert.Equal((int.MaxValue, 61, 1), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel, Saves(s)));
    }

    private static int Saves(GameScenario s) => s.Messages.Count(m => m == "Saving Complete.");
}
