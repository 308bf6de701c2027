using Engine.Input;

namespace Game.Tests.Screens;

public sealed class DigitKeysTests
{
    [Theory]
    [InlineData(Key.Digit2, null)] // level 14: locked, as a click on it would be
    [InlineData(Key.Digit7, null)] // a page holds six buttons
    [InlineData(Key.Digit1, 13)]
    public void A_digit_presses_that_level_button_of_the_current_page(Key digit, int? started)
    {
        // Page 2 holds levels 13 to 18; a first place on level 12 unlocks 13.
        using var world = SelectWorld.Start(store =>
        {
            store.SetInt(LevelInformation.DidGetFirstKey(12), 1);
            store.SetInt(LevelSelectCanvasControl.LastPageKey, 2);
        });

        world.Key(digit);

        Assert.Equal(started is null ? GameState.SelectLevel : GameState.PreGame, GameManager.Instance!.CurrentGameState);
        Assert.Equal(started, LevelInformation.Instance?.levelID);
    }

    [Fact]
    public void Digits_wait_while_the_flag_picker_is_open()
    {
        using var world = SelectWorld.Start();
        world.Identity.SetFlagSelectionActivationStatus(true);

        world.Key(Key.Digit1);

        Assert.Equal(GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
    }

    [Fact]
    public void In_pre_game_the_digits_one_to_four_buy_the_upgrades_left_to_right_and_stop_with_the_race()
    {
        using var world = SelectWorld.Start(store => store.SetInt(CurrencyManager.CashKey, 60));
        world.StartLevel(1);
        world.Flow.Host.RunSeconds(1);
        var upgrades = UpgradeManager.Instance!;

        world.Key(Key.Digit2);
        world.Key(Key.Digit5);
        Assert.Equal([0, 1, 0, 0], Levels(upgrades));
        Assert.Equal(35, CurrencyManager.Instance!.Cash);

        world.Key(Key.Space);
        Assert.Equal(GameState.InGame, GameManager.Instance!.CurrentGameState);
        world.Key(Key.Digit4);
        Assert.Equal([0, 1, 0, 0], Levels(upgrades));
    }

    private static int[] Levels(UpgradeManager upgrades) =>
        [.. new[] { VehicleType.Human, VehicleType.Car, VehicleType.Glider, VehicleType.Boat }.Select(t => upgrades.ReturnCurrentInformationForUpgrade(t)!.currentLevel)];
}
