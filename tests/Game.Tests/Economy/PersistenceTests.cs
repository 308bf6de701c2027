namespace Game.Tests.Economy;

public class PersistenceTests
{
    [Fact]
    public void The_balance_and_the_levels_survive_a_restart()
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(1000));
        Assert.True(world.Upgrades.TryPurchaseUpgrade(VehicleType.Car));
        Assert.True(world.Upgrades.TryPurchaseUpgrade(VehicleType.Car));
        world.Upgrades.GetUpgrade(VehicleType.Boat);
        world.Cash.IncrementCash(50);

        world.Restart();

        Assert.Equal(950, world.Cash.Cash);
        Assert.Equal(
            [(VehicleType.Human, 0), (VehicleType.Car, 2), (VehicleType.Glider, 0), (VehicleType.Boat, 1)],
            world.Upgrades.UpgradeInformation.Select(t => (t.type, t.currentLevel)));
        Assert.True(UpgradeManager.isInitialized);
        Assert.Equal(0.75f, world.Upgrades.ReturnAverageLevel());
    }

    [Fact]
    public void A_balance_set_without_writing_is_gone_after_a_restart()
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(300));
        world.Cash.SetCashValue(9000, false);
        world.Host.RunFrame();

        world.Restart();

        Assert.Equal(300, world.Cash.Cash);
    }
}
