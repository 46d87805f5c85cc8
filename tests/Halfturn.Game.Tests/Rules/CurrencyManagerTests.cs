/*
 * Checks that the currency manager and the saved record agree on the balance through adds, removes
 * and extreme amounts. Each test opens a fresh scenario, places one manager in a scene, then
 * compares the manager's balance with SaveData, the log or the file. SaveData.Instance and
 * CurrencyManager.Instance are static, so the scenario must exist before either is touched.
 */
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Tests.Rules;

public class CurrencyManagerTests
{
    private static CurrencyManager Place(GameScenario g)
    {
        // The callback assigns m while the scene is built, and one frame then runs before the
        // manager is handed out.
        CurrencyManager? m = null;
        g.Scene(w => m = w.CreateObject("Currency").AddComponent<CurrencyManager>());
        g.Frames(1);
        return m!;
    }

    [Fact]
    public void On_a_first_run_it_starts_at_zero_and_makes_the_save_file()
    {
        using var g = GameScenario.Fresh();
        var m = Place(g);
        Assert.Equal(0, m.Currency);
        Assert.True(File.Exists(g.SavePath));
        Assert.Same(m, CurrencyManager.Instance);
        Assert.True(g.World.SurvivesLoads(m.GameObject));
    }

    [Fact]
    public void Add_and_remove_write_through_save_and_announce_even_below_zero()
    {
        using var g = GameScenario.Fresh();
        var m = Place(g);
        // Drops the lines logged during setup, so the count of three below covers only the calls
        // in this test.
        g.Sink.Clear();
        var heard = new List<int>();
        CurrencyManager.CurrencyUpdated += heard.Add;
        m.Add(30);
        m.Add(0);
        m.Remove(50);
        Assert.Equal(new[] { 30, 30, -20 }, heard);
        Assert.Equal((-20, -20), (m.Currency, SaveData.Instance.Currency));
        Assert.Equal(3, g.Messages.Count(x => x == "Saving Complete."));
        Assert.Contains("\"Currency\": -20", File.ReadAllText(g.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void It_adds_to_the_records_balance_even_when_its_copy_fell_behind()
    {
        using var g = GameScenario.Fresh();
        var m = Place(g);
        // Coins go straight to the record, past the manager: 150 + 10 must give 160, not 10.
        SaveData.Instance.AddCoins(150);
        m.Add(10);
        Assert.Equal((160, 160), (m.Currency, SaveData.Instance.Currency));
        m.Add(int.MaxValue);
        Assert.Equal(int.MaxValue, SaveData.Instance.Currency);
        m.Remove(int.MinValue);
        Assert.Equal(int.MaxValue, m.Currency);
    }

    /// <summary>
    /// Row one is -5 + 2147483648 = 2147483643; row four would reach -2147483657 and stops at
    /// int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(-5, int.MinValue, 2147483643)]
    [InlineData(0, int.MinValue, int.MaxValue)]
    [InlineData(10, int.MaxValue, -2147483637)]
    [InlineData(-10, int.MaxValue, int.MinValue)]
    public void Removing_the_extreme_amounts_takes_exactly_that_many_coins_within_the_limits(int balance, int amount, int after)
    {
        using var g = GameScenario.Fresh();
        var m = Place(g);
        SaveData.Instance.Currency = balance;
        m.Remove(amount);
        Assert.Equal((after, after), (m.Currency, SaveData.Instance.Currency));
    }

    [Fact]
    public void A_second_one_destroys_its_own_object_at_once()
    {
        using var g = GameScenario.Fresh();
        var first = Place(g);
        first.Add(5);
        g.Scene(w => w.CreateObject("Currency Again").AddComponent<CurrencyManager>(), index: 6);
        // Looked up without running another frame, so a destruction put off until later would fail
        // here.
        Assert.Null(g.World.Find("Currency Again"));
        Assert.Same(first, CurrencyManager.Instance);
        Assert.Equal(5, first.Currency);
    }
}
