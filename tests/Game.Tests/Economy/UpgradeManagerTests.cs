using Engine;

namespace Game.Tests.Economy;

public class UpgradeManagerTests
{
    public static TheoryData<VehicleType> Forms => new() { VehicleType.Human, VehicleType.Car, VehicleType.Glider, VehicleType.Boat };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_new_player_pays_25_then_75_and_each_purchase_is_announced_with_the_next_cost(VehicleType form)
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(100));
        var unlocked = Record(world.Upgrades);

        Assert.True(world.Upgrades.TryPurchaseUpgrade(form));
        Assert.Equal(75, world.Cash.Cash);
        Assert.True(world.Upgrades.TryPurchaseUpgrade(form));
        Assert.Equal(0, world.Cash.Cash);
        Assert.False(world.Upgrades.TryPurchaseUpgrade(form));

        Assert.Equal([(form, 1, 75), (form, 2, 100)], unlocked);
        Assert.Equal(2, world.Track(form).currentLevel);
        Assert.Equal(2, world.Store.GetInt("Upgrade_" + form));
        Assert.Equal(0, world.Store.GetInt("Cash"));
        Assert.All(Enum.GetValues<VehicleType>().Where(t => t != form), t => Assert.Equal(0, world.Track(t).currentLevel));
    }

    [Theory]
    [InlineData(24, 0)]
    [InlineData(0, 0)]
    [InlineData(74, 1)]
    [InlineData(224_999_999, 19)]
    public void A_purchase_the_balance_does_not_cover_changes_nothing_and_raises_nothing(int cash, int level)
    {
        using var world = EconomyWorld.Start(
            EconomyWorld.Tracks((VehicleType.Car, -1)),
            EconomyWorld.Saved(cash, (VehicleType.Car, level)));
        var unlocked = Record(world.Upgrades);
        var cashEvents = new List<int>();
        world.Cash.CashChanged += cashEvents.Add;

        Assert.False(world.Upgrades.CanAffordUpgrade(VehicleType.Car));
        Assert.False(world.Upgrades.TryPurchaseUpgrade(VehicleType.Car));

        Assert.Equal(cash, world.Cash.Cash);
        Assert.Equal(cash, world.Store.GetInt("Cash"));
        Assert.Equal(level, world.Track(VehicleType.Car).currentLevel);
        Assert.Empty(cashEvents);
        Assert.Empty(unlocked);
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    [InlineData(int.MaxValue, true)]
    public void Affording_means_the_balance_is_at_least_the_cost(int cash, bool expected)
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(cash));
        Assert.Equal(expected, world.Upgrades.CanAffordUpgrade(VehicleType.Glider));
    }

    [Theory]
    // way, saved level, attempts, level after, announcements
    [InlineData("buy", 3, 3, 4, 1)]
    [InlineData("video", 3, 3, 4, 1)]
    [InlineData("video", 0, 10, 4, 4)]
    [InlineData("buy", 4, 1, 4, 0)]
    [InlineData("buy", 9, 1, 9, 0)]
    [InlineData("video", 9, 1, 9, 0)]
    public void A_track_of_five_levels_stops_at_level_4(string way, int saved, int attempts, int expectedLevel, int expectedEvents)
    {
        using var world = EconomyWorld.Start(
            EconomyWorld.Tracks((VehicleType.Boat, 5)),
            EconomyWorld.Saved(1_000_000, (VehicleType.Boat, saved)));
        var unlocked = Record(world.Upgrades);

        for (var i = 0; i < attempts; i++)
        {
            if (way == "buy")
            {
                world.Upgrades.TryPurchaseUpgrade(VehicleType.Boat);
            }
            else
            {
                world.Upgrades.GetUpgrade(VehicleType.Boat);
            }
        }

        var spent = way == "buy" && expectedEvents > 0 ? 150 : 0;
        Assert.Equal(expectedLevel, world.Track(VehicleType.Boat).currentLevel);
        Assert.Equal(expectedLevel, world.Store.GetInt("Upgrade_Boat"));
        Assert.Equal(expectedEvents, unlocked.Count);
        Assert.Equal(1_000_000 - spent, world.Cash.Cash);
        // The top level does not make a level unaffordable.
        Assert.True(world.Upgrades.CanAffordUpgrade(VehicleType.Boat));
    }

    [Theory]
    [InlineData(0, 25)]
    [InlineData(1, 75)]
    [InlineData(2, 100)]
    [InlineData(3, 150)]
    [InlineData(4, 220)]
    [InlineData(5, 320)]
    [InlineData(6, 500)]
    [InlineData(7, 900)]
    [InlineData(8, 1600)]
    [InlineData(9, 3200)]
    [InlineData(10, 7000)]
    [InlineData(11, 16000)]
    [InlineData(12, 40500)]
    [InlineData(13, 110000)]
    [InlineData(14, 325000)]
    [InlineData(15, 1000000)]
    [InlineData(16, 3500000)]
    [InlineData(17, 13000000)]
    [InlineData(18, 52000000)]
    [InlineData(19, 225000000)]
    [InlineData(20, 1000000000)]
    [InlineData(21, 1000000000)]
    [InlineData(500, 1000000000)]
    [InlineData(int.MaxValue, 1000000000)]
    public void The_next_level_costs_by_the_table_and_past_level_20_stays_at_the_last_row(int level, int cost)
    {
        var track = new UpgradeInformation { type = VehicleType.Car, currentLevel = level };
        Assert.Equal(cost, track.ReturnCurrentCost());
        Assert.Equal(21, track.LevelCostDict.Count);
    }

    [Theory]
    [InlineData("buy")]
    [InlineData("video")]
    public void An_unlimited_track_at_the_largest_level_stays_there_instead_of_wrapping_to_a_negative_level(string way)
    {
        using var world = EconomyWorld.Start(
            EconomyWorld.Tracks((VehicleType.Human, -1)),
            EconomyWorld.Saved(int.MaxValue, (VehicleType.Human, int.MaxValue)));
        var unlocked = Record(world.Upgrades);

        if (way == "buy")
        {
            Assert.False(world.Upgrades.TryPurchaseUpgrade(VehicleType.Human));
        }
        else
        {
            world.Upgrades.GetUpgrade(VehicleType.Human);
        }

        Assert.Equal(int.MaxValue, world.Track(VehicleType.Human).currentLevel);
        Assert.Equal(int.MaxValue, world.Store.GetInt("Upgrade_Human"));
        Assert.Equal(int.MaxValue, world.Cash.Cash);
        Assert.Empty(unlocked);
    }

    [Fact]
    public void An_unlimited_track_past_level_20_keeps_selling_levels_at_the_last_price()
    {
        using var world = EconomyWorld.Start(
            EconomyWorld.Tracks((VehicleType.Human, -1)),
            EconomyWorld.Saved(int.MaxValue, (VehicleType.Human, 21)));
        var unlocked = Record(world.Upgrades);

        Assert.True(world.Upgrades.TryPurchaseUpgrade(VehicleType.Human));
        Assert.True(world.Upgrades.TryPurchaseUpgrade(VehicleType.Human));
        Assert.False(world.Upgrades.TryPurchaseUpgrade(VehicleType.Human));
        world.Upgrades.GetUpgrade(VehicleType.Human);

        Assert.Equal(int.MaxValue - 2_000_000_000, world.Cash.Cash);
        Assert.Equal([(VehicleType.Human, 22, 1_000_000_000), (VehicleType.Human, 23, 1_000_000_000), (VehicleType.Human, 24, 1_000_000_000)], unlocked);
    }

    [Fact]
    public void A_purchase_spends_and_announces_the_balance_before_the_level_rises()
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(30));
        var levelWhenPaid = -1;
        var cashWhenUnlocked = -1;
        world.Cash.CashChanged += _ => levelWhenPaid = world.Track(VehicleType.Glider).currentLevel;
        world.Upgrades.OnUpgradeUnlocked += (_, _, _) => cashWhenUnlocked = world.Cash.Cash;

        Assert.True(world.Upgrades.TryPurchaseUpgrade(VehicleType.Glider));

        Assert.Equal(0, levelWhenPaid);
        Assert.Equal(5, cashWhenUnlocked);
    }

    public static TheoryData<int[], float> Averages => new()
    {
        { [2, 0, 1, 1], 1.0f },
        { [1, 2], 1.5f },
        { [0, 0, 0, 1], 0.25f },
        { [], 0f },
    };

    [Theory]
    [MemberData(nameof(Averages))]
    public void The_average_level_is_the_mean_over_all_tracks(int[] levels, float expected)
    {
        var forms = Enum.GetValues<VehicleType>();
        using var world = EconomyWorld.Start(
            EconomyWorld.Tracks(levels.Select((_, i) => (forms[i], -1)).ToArray()),
            EconomyWorld.Saved(0, levels.Select((level, i) => (forms[i], level)).ToArray()));

        Assert.Equal(expected, world.Upgrades.ReturnAverageLevel());
    }

    [Fact]
    public void A_free_level_goes_to_every_track_of_the_form_below_its_top_and_lookups_answer_with_the_first()
    {
        using var world = EconomyWorld.Start(EconomyWorld.Tracks((VehicleType.Car, 2), (VehicleType.Car, -1), (VehicleType.Boat, -1)));
        var unlocked = Record(world.Upgrades);

        world.Upgrades.GetUpgrade(VehicleType.Car);
        world.Upgrades.GetUpgrade(VehicleType.Car);

        var tracks = world.Upgrades.UpgradeInformation;
        Assert.Equal([1, 2, 0], tracks.Select(t => t.currentLevel));
        Assert.Equal([(VehicleType.Car, 1, 75), (VehicleType.Car, 1, 75), (VehicleType.Car, 2, 100)], unlocked);
        Assert.Same(tracks[0], world.Upgrades.ReturnCurrentInformationForUpgrade(VehicleType.Car));
    }

    [Theory]
    [InlineData("lookup", "Did not find upgrade for type Glider")]
    [InlineData("afford", "Could not find the vehicle when checking if we could afford! Type: Glider")]
    [InlineData("purchase", "Did not find upgrade for type Glider")]
    [InlineData("video", null)]
    public void A_form_without_a_track_is_logged_and_changes_nothing(string operation, string? error)
    {
        using var world = EconomyWorld.Start(
            EconomyWorld.Tracks((VehicleType.Car, -1)),
            EconomyWorld.Saved(1000));
        var unlocked = Record(world.Upgrades);

        object? answer = operation switch
        {
            "lookup" => world.Upgrades.ReturnCurrentInformationForUpgrade(VehicleType.Glider),
            "afford" => world.Upgrades.CanAffordUpgrade(VehicleType.Glider),
            "purchase" => world.Upgrades.TryPurchaseUpgrade(VehicleType.Glider),
            _ => Run(() => world.Upgrades.GetUpgrade(VehicleType.Glider)),
        };

        Assert.True(answer is null or false);
        Assert.Equal(error is null ? [] : [error], world.Host.LogCapture.Messages(LogLevel.Error));
        Assert.Equal(1000, world.Cash.Cash);
        Assert.Equal(0, world.Track(VehicleType.Car).currentLevel);
        Assert.Empty(unlocked);
        Assert.False(world.Store.HasKey("Upgrade_Glider"));
    }

    [Fact]
    public void A_purchase_without_a_cash_manager_fails_and_says_why()
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(1000));
        EngineObject.Destroy(world.Cash);
        var track = world.Track(VehicleType.Human);

        Assert.False(track.TryUpgrade());

        Assert.Equal(0, track.currentLevel);
        Assert.Contains(world.Host.LogCapture.Messages(LogLevel.Error), m => m.Contains("No cash manager", StringComparison.Ordinal));
    }

    [Fact]
    public void With_two_worlds_open_each_track_pays_with_the_cash_of_its_own_world()
    {
        using var first = EconomyWorld.Start(saved: EconomyWorld.Saved(100));
        using var second = EconomyWorld.Start(saved: EconomyWorld.Saved(1000));
        var firstUpgrades = first.Host.Runtime.FindFirstObjectOfType<UpgradeManager>()!;
        var firstCash = first.Host.Runtime.FindFirstObjectOfType<CurrencyManager>()!;

        // The second world is the calling thread's; the first world's purchase must still be paid in the first world.
        Assert.True(firstUpgrades.CanAffordUpgrade(VehicleType.Boat));
        Assert.True(firstUpgrades.TryPurchaseUpgrade(VehicleType.Boat));

        Assert.Equal(75, firstCash.Cash);
        Assert.Equal(1000, second.Cash.Cash);
        Assert.Equal(1, first.Store.GetInt("Upgrade_Boat"));
        Assert.False(second.Store.HasKey("Upgrade_Boat"));
        Assert.NotSame(firstCash, CurrencyManager.Instance);
    }

    [Fact]
    public void A_negative_saved_level_is_reported_and_read_as_level_0()
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(0, (VehicleType.Glider, -3)));

        Assert.Equal(0, world.Track(VehicleType.Glider).currentLevel);
        Assert.Equal(25, world.Track(VehicleType.Glider).ReturnCurrentCost());
        Assert.Contains(world.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("Glider", StringComparison.Ordinal));
    }

    [Fact]
    public void The_authored_tracks_hold_one_limited_track_per_form()
    {
        var tracks = DefaultUpgradeTracks.Create();
        Assert.Equal(Enum.GetValues<VehicleType>(), tracks.Select(t => t.type));
        Assert.All(tracks, t => Assert.Equal(20, t.maxLevel));
    }

    [Fact]
    public void A_manager_cloned_from_a_template_gets_its_own_copies_of_the_tracks()
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(100, (VehicleType.Car, 4)));
        EngineObject.Destroy(world.Upgrades.GameObject);
        var template = GameObject.CreateTemplate("Economy");
        template.AddComponent<CurrencyManager>();
        var authored = template.AddComponent<UpgradeManager>();
        authored.upgradeInformation = EconomyWorld.Tracks((VehicleType.Car, 5))();

        EngineObject.Instantiate(template);
        world.Host.RunFrame();

        var track = world.Upgrades.UpgradeInformation.Single();
        Assert.NotSame(authored.upgradeInformation[0], track);
        Assert.Equal((VehicleType.Car, 4, 5, 220), (track.type, track.currentLevel, track.maxLevel, track.ReturnCurrentCost()));
        Assert.False(world.Upgrades.TryPurchaseUpgrade(VehicleType.Car));
        Assert.Equal(0, authored.upgradeInformation[0].currentLevel);
    }

    private static List<(VehicleType, int, int)> Record(UpgradeManager manager)
    {
        var seen = new List<(VehicleType, int, int)>();
        manager.OnUpgradeUnlocked += (type, level, cost) => seen.Add((type, level, cost));
        return seen;
    }

    private static object? Run(Action action)
    {
        action();
        return null;
    }
}
