using Engine;

namespace Game.Tests.Economy;

public class SingletonTests
{
    public static TheoryData<string> Managers => new() { nameof(CurrencyManager), nameof(UpgradeManager) };

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_second_manager_logs_the_error_and_destroys_its_own_object(string manager)
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(40));
        var first = Current(manager);
        world.Host.LogCapture.Clear();

        var second = new GameObject("Second");
        var other = second.AddComponent<Probe>();
        AddManager(second, manager);
        world.Host.RunFrame();

        Assert.Equal(["Tried to create a second instance of this singleton!"], world.Host.LogCapture.Messages(LogLevel.Error));
        Assert.False(second.IsAlive);
        Assert.False(other.IsAlive);
        Assert.Same(first, Current(manager));
        Assert.Equal(40, world.Cash.Cash);
        Assert.True(UpgradeManager.isInitialized);
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_manager_created_after_the_first_was_destroyed_takes_its_place(string manager)
    {
        using var world = EconomyWorld.Start();
        EngineObject.Destroy(((Component)Current(manager)!).GameObject);
        Assert.Null(Current(manager));
        Assert.False(UpgradeManager.isInitialized);

        var next = AddManager(new GameObject("Reloaded"), manager);
        world.Host.RunFrame();

        Assert.Same(next, Current(manager));
        Assert.Empty(world.Host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_upgrade_manager_is_not_initialized_until_it_starts_and_then_announces_it_once()
    {
        using var world = EconomyWorld.Start(saved: EconomyWorld.Saved(0, (VehicleType.Car, 3)));
        EngineObject.Destroy(world.Upgrades.GameObject);
        var calls = 0;
        var levelSeen = -1;
        UpgradeManager.InitilizationCallback? handler = null;
        handler = () =>
        {
            calls++;
            levelSeen = UpgradeManager.Instance!.ReturnCurrentInformationForUpgrade(VehicleType.Car)!.currentLevel;
            UpgradeManager.OnInitialized -= handler;
        };
        UpgradeManager.OnInitialized += handler;
        try
        {
            var manager = new GameObject("Upgrades").AddComponent<UpgradeManager>();
            manager.upgradeInformation = DefaultUpgradeTracks.Create();
            Assert.Same(manager, UpgradeManager.Instance);
            Assert.False(UpgradeManager.isInitialized);

            world.Host.RunFrames(3);

            Assert.True(UpgradeManager.isInitialized);
            Assert.Equal(1, calls);
            Assert.Equal(3, levelSeen);
        }
        finally
        {
            UpgradeManager.OnInitialized -= handler;
        }
    }

    private static object? Current(string manager) =>
        manager == nameof(CurrencyManager) ? CurrencyManager.Instance : UpgradeManager.Instance;

    private static Component AddManager(GameObject go, string manager) =>
        manager == nameof(CurrencyManager) ? go.AddComponent<CurrencyManager>() : go.AddComponent<UpgradeManager>();

    private sealed class Probe : MonoBehaviour;
}
