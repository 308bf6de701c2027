using Engine;

namespace Game.Tests.Economy;

public class CurrencyManagerTests
{
    [Fact]
    public void A_fresh_install_starts_with_no_cash_and_a_saved_balance_is_loaded_without_a_write()
    {
        using (var fresh = EconomyWorld.Start())
        {
            Assert.Equal(0, fresh.Cash.Cash);
            Assert.False(fresh.Store.HasKey("Cash"));
        }

        using var returning = EconomyWorld.Start(saved: EconomyWorld.Saved(1234));
        Assert.Equal(1234, returning.Cash.Cash);
    }

    public static TheoryData<string, int, int, int, bool> Increments => new()
    {
        // form, balance before, amount, balance after, capped
        { "one", 10, 1, 11, false },
        { "amount", 10, 25, 35, false },
        { "amount with analytics", 10, 25, 35, false },
        { "amount", 100, -100, 0, false },
        { "amount", 100, -25, 75, false },
        { "one", int.MaxValue, 1, int.MaxValue, true },
        { "amount", int.MaxValue - 5, 10, int.MaxValue, true },
        { "amount", 2_000_000_000, 2_000_000_000, int.MaxValue, true },
        { "amount", int.MinValue + 5, -10, int.MinValue, true },
    };

    [Theory]
    [MemberData(nameof(Increments))]
    public void Increments_store_the_new_balance_and_announce_it_once(string form, int before, int amount, int after, bool capped)
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(before));
        var seen = new List<int>();
        world.Cash.CashChanged += seen.Add;

        switch (form)
        {
            case "one":
                world.Cash.IncrementCash();
                break;
            case "amount":
                world.Cash.IncrementCash(amount);
                break;
            default:
                world.Cash.IncrementCash(amount, "level_reward", 1.5f);
                break;
        }

        Assert.Equal(after, world.Cash.Cash);
        Assert.Equal(after, world.Store.GetInt("Cash"));
        Assert.Equal([after], seen);
        Assert.Equal(capped, world.Host.LogCapture.Messages(LogLevel.Warning).Any(m => m.Contains("cash balance", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetCashValue_writes_the_store_only_when_asked_and_always_announces(bool write)
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(50));
        var seen = new List<int>();
        world.Cash.CashChanged += seen.Add;

        world.Cash.SetCashValue(700, write);

        Assert.Equal(700, world.Cash.Cash);
        Assert.Equal([700], seen);
        Assert.Equal(write ? 700 : 50, world.Store.GetInt("Cash"));
    }

    [Fact]
    public void An_unsubscribed_handler_hears_nothing_more()
    {
        using var world = EconomyWorld.Start();
        var seen = new List<int>();
        world.Cash.CashChanged += seen.Add;
        world.Cash.IncrementCash(5);
        world.Cash.CashChanged -= seen.Add;
        world.Cash.IncrementCash(5);

        Assert.Equal([5], seen);
        Assert.Equal(10, world.Cash.Cash);
    }
}
