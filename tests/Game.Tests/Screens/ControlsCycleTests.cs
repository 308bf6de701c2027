namespace Game.Tests.Screens;

public sealed class ControlsCycleTests : IClassFixture<ControlsCycleTests.MouseCycle>
{
    private readonly ControlsCycle.Outcome byMouse;

    public ControlsCycleTests(MouseCycle mouse) => byMouse = mouse.Outcome;

    [Theory]
    [InlineData(ControlDevice.Keys)]
    [InlineData(ControlDevice.Pad)]
    internal void A_whole_cycle_with_one_device_only_ends_as_the_cycle_by_mouse_does(ControlDevice device)
    {
        var outcome = ControlsCycle.Run(device);

        Assert.Empty(outcome.Errors);

        // A pad cannot type, so that cycle keeps the default name.
        var expected = new SortedDictionary<string, string>(byMouse.Store, StringComparer.Ordinal);
        if (device == ControlDevice.Pad)
        {
            expected.Remove(TransformableCharacter.PlayerNameKey);
        }

        Assert.True(expected.SequenceEqual(outcome.Store), "the stores differ: " + string.Join(", ", expected.Except(outcome.Store).Select(p => $"{p.Key}: {p.Value} by mouse, {outcome.Store.GetValueOrDefault(p.Key, "none")} by {device}"))
            + string.Join(", ", outcome.Store.Keys.Except(expected.Keys).Select(k => $"{k} only by {device}")));
        Assert.Equal((byMouse.Level1Plays, byMouse.Level1Medal), (outcome.Level1Plays, outcome.Level1Medal));
    }

    [Fact]
    public void The_cycle_by_mouse_saves_the_run_the_upgrade_the_flag_and_the_collect()
    {
        var store = byMouse.Store;
        Assert.Empty(byMouse.Errors);
        Assert.Equal(ControlsCycle.ChosenFlag.ToString(System.Globalization.CultureInfo.InvariantCulture), store[TransformableCharacter.PlayerFlagKey]);
        Assert.Equal(ControlsCycle.TypedName, store[TransformableCharacter.PlayerNameKey]);
        Assert.Equal("1", store[LevelInformation.TotalPlaysKey(1)]);
        Assert.Equal("2", store[LevelInformation.NumPlaysKey(1)]);
        Assert.True(store.ContainsKey(LevelInformation.BestTimeKey(1)));
        Assert.Equal("1", store[UpgradeInformation.KeyPrefix + VehicleType.Human]);

        // The run's payout came in on top of what was left after the upgrade.
        Assert.True(int.Parse(store[CurrencyManager.CashKey], System.Globalization.CultureInfo.InvariantCulture) > 60 - 25);
        Assert.Equal("2/3", byMouse.Level1Plays);
    }

    public sealed class MouseCycle
    {
        internal ControlsCycle.Outcome Outcome { get; } = ControlsCycle.Run(ControlDevice.Mouse);
    }
}
