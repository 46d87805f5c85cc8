using Halfturn.Game.Progress;

namespace Halfturn.Game.Rules;

/// <summary>
/// The player's coins, the save record's balance, and the changes of progress that go with them.
/// Every change goes through the record's saturating add (the balance holds at its limits instead of
/// wrapping) and is saved once: one write for each credit, for a won level's coins with its advance,
/// for a skip, for a purchase with what it bought.
/// </summary>
public static class Wallet
{
    /// <summary>The balance now.</summary>
    public static int Balance => SaveData.Instance.Currency;

    /// <summary>True when the balance pays <paramref name="price"/>: a balance equal to the price does,
    /// a balance below it (a negative one too) does not.</summary>
    public static bool Covers(int price) => Balance >= price;

    /// <summary>Adds <paramref name="amount"/> coins (takes them when negative) and saves, also when
    /// the amount is 0. An amount beyond what one add holds is added in two parts.</summary>
    public static void Credit(long amount)
    {
        var record = SaveData.Instance;
        int first = (int)Math.Clamp(amount, int.MinValue, int.MaxValue);
        record.AddCoins(first);
        if (amount != first)
        {
            record.AddCoins((int)(amount - first));
        }

        SaveLoadManager.SaveGame();
    }

    /// <summary>Takes <paramref name="price"/> when the balance covers it and gives what it bought
    /// (<paramref name="bought"/> changes the record), in one save; otherwise changes nothing.</summary>
    /// <returns>True when paid.</returns>
    public static bool Pay(int price, Action bought)
    {
        ArgumentNullException.ThrowIfNull(bought);
        if (!Covers(price))
        {
            return false;
        }

        SaveData.Instance.AddCoins(-price);
        bought();
        SaveLoadManager.SaveGame();
        return true;
    }

    /// <summary>Books a won level: its <paramref name="coins"/> and the advance to the next level (no
    /// upper bound: past the last level the levels are drawn), in one save.</summary>
    public static void BookWin(int coins)
    {
        var record = SaveData.Instance;
        record.AddCoins(coins);
        record.CurrentLevel += 1;
        SaveLoadManager.SaveGame();
    }

    /// <summary>Skips the level: the next one, but never past the last of <paramref name="levels"/>;
    /// saved in any case.</summary>
    public static void SkipLevel(int levels)
    {
        var record = SaveData.Instance;
        if (record.CurrentLevel < levels)
        {
            record.CurrentLevel += 1;
        }

        SaveLoadManager.SaveGame();
    }
}
