using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Screens;

public sealed class UpgradeButtonTests
{
    private static readonly VehicleType[] Forms = [VehicleType.Human, VehicleType.Car, VehicleType.Glider, VehicleType.Boat];

    [Fact]
    public void A_new_player_with_30_cash_sees_level_1_at_25_everywhere_and_after_one_purchase_level_2_gliding_to_75_with_the_video_offered()
    {
        using var world = OpenRow(cash: 30);
        foreach (var type in Forms)
        {
            var b = Button(world, type);
            Assert.Equal("Lv 1", b.levelText!.Text);
            Assert.Equal("<sprite=0> 25", b.costText!.Text);
            // The price's drop shadow lays out the coin too, so its digits sit right under the price's.
            var shadow = b.costText.GameObject.GetComponent<TextShadow>()!.shadow!;
            Assert.Equal(b.costText.Text, shadow.Text);
            Assert.Same(b.costText.SpriteSheet, shadow.SpriteSheet);
            Assert.Equal(b.costText.PreferredWidth, shadow.PreferredWidth, 3);
            Assert.Equal(b.baseColor, b.background!.Color);
            Assert.True(b.anim!.GetBool(UpgradeButton.UpgradePossibleParameter));
            Assert.False(b.rewardedStatus);
        }

        var car = Button(world, VehicleType.Car);
        var ticks = world.Host.Haptics.SelectionTicks;
        // A click on the card: the price pill and the hidden offer let it through to the card.
        world.Host.Click(car.background!.RectTransform.ScreenCenter);

        Assert.Equal(5, world.Runtime.PlayerPrefs.GetInt(CurrencyManager.CashKey, 0));
        Assert.Equal(ticks + 1, world.Host.Haptics.SelectionTicks);
        world.Host.RunFrame();
        Assert.Equal("LevelUp", car.anim!.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(GameState.PreGame, world.Game.CurrentGameState);
        Assert.Equal("Lv 2", car.levelText!.Text);
        Assert.Equal(75, car.cost);
        Assert.True(car.rewardedStatus);
        Assert.True(car.rewardedAD!.GameObject.ActiveSelf);
        Assert.False(car.costText!.GameObject.ActiveSelf);

        var shown = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            world.Host.RunFrame();
            shown.Add(car.displayedCost);
            Assert.Equal(car.baseColor, car.background!.Color);
        }

        Assert.True(shown[0] > 25f && shown[0] < 75f, $"first glided value {shown[0]}");
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.Equal(75f, shown[^1]);
        Assert.Equal("<sprite=0> 75", car.costText.Text);

        // The other forms, now beyond the balance at level 0, grey out without an offer.
        var boat = Button(world, VehicleType.Boat);
        Assert.Equal(boat.grayColor, boat.background!.Color);
        Assert.False(boat.rewardedStatus);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void Without_cash_a_button_turns_grey_at_level_0_and_offers_the_video_from_level_1_on(int level, bool offered)
    {
        using var world = OpenRow(cash: 0, levels: (VehicleType.Glider, level));
        var glider = Button(world, VehicleType.Glider);

        Assert.Equal(offered, glider.rewardedStatus);
        Assert.Equal(offered, glider.rewardedAD!.GameObject.ActiveSelf);
        Assert.Equal(!offered, glider.costText!.GameObject.ActiveSelf);
        Assert.False(glider.anim!.GetBool(UpgradeButton.UpgradePossibleParameter));
        // An offer can be acted on, so its card keeps the form's colour.
        Assert.Equal(offered ? glider.baseColor : glider.grayColor, glider.background!.Color);

        // Cash arriving takes the offer back and makes the level buyable.
        CurrencyManager.Instance!.IncrementCash(100_000);
        Assert.False(glider.rewardedStatus);
        Assert.True(glider.anim.GetBool(UpgradeButton.UpgradePossibleParameter));
        Assert.Equal(glider.baseColor, glider.background.Color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1_000_000_000)]
    public void A_track_at_its_top_level_shows_max_never_greys_and_offers_nothing(int cash)
    {
        using var world = OpenRow(cash: cash, levels: (VehicleType.Boat, DefaultUpgradeTracks.MaxLevel - 1));
        var boat = Button(world, VehicleType.Boat);
        world.Host.RunFrames(30);

        Assert.True(boat.isMaxLevel);
        Assert.Equal(UpgradeButton.MaxLevelText, boat.costText!.Text);
        Assert.True(boat.costText.GameObject.ActiveSelf);
        Assert.Equal("Lv 20", boat.levelText!.Text);
        Assert.Equal(boat.baseColor, boat.background!.Color);
        Assert.False(boat.anim!.GetBool(UpgradeButton.UpgradePossibleParameter));
        Assert.False(boat.rewardedStatus);

        var before = CurrencyManager.Instance!.Cash;
        boat.UpgradePressed();
        CurrencyManager.Instance.IncrementCash(-before);
        Assert.Equal(DefaultUpgradeTracks.MaxLevel - 1, boat.upgradeInformation!.currentLevel);
        Assert.Equal(boat.baseColor, boat.background.Color);
        Assert.Equal(UpgradeButton.MaxLevelText, boat.costText.Text);
    }

    [Fact]
    public void A_purchase_recomputes_the_top_speed_of_that_form_for_the_player_and_every_rival()
    {
        using var world = OpenRow(cash: 1000, levels: (VehicleType.Car, 4));
        var cars = world.Roster.allPlayersConstant.Select(r => r.carController!).ToList();
        Assert.Equal(1 + FixtureCourses.Opponents.Length, cars.Count);
        Assert.Contains(cars, c => c.parentCharacter!.HasComputerControl);
        Assert.Contains(cars, c => !c.parentCharacter!.HasComputerControl);
        var runnersBefore = world.Roster.allPlayersConstant.Select(r => r.humanController!.maxMoveSpeed).ToList();

        Button(world, VehicleType.Car).UpgradePressed();

        Assert.Equal(5, UpgradeManager.Instance!.ReturnCurrentInformationForUpgrade(VehicleType.Car)!.currentLevel);
        Assert.Equal(1000 - 220, CurrencyManager.Instance!.Cash);
        foreach (var car in cars)
        {
            var expected = 20f + (20f * 5f / DefaultUpgradeTracks.MaxLevel);
            Assert.Equal(car.parentCharacter!.HasComputerControl ? expected * VehicleController.ComputerSpeedFactor : expected, car.maxMoveSpeed, 3);
        }

        Assert.Equal(runnersBefore, world.Roster.allPlayersConstant.Select(r => r.humanController!.maxMoveSpeed).ToList());
    }

    [Fact]
    public void A_press_that_cannot_pay_changes_nothing()
    {
        using var world = OpenRow(cash: 10);
        var runner = Button(world, VehicleType.Human);

        runner.UpgradePressed();

        Assert.Equal(0, runner.upgradeInformation!.currentLevel);
        Assert.Equal(10, CurrencyManager.Instance!.Cash);
        Assert.False(runner.anim!.GetBool(UpgradeButton.ClickTrigger));
        Assert.Equal(0, world.Host.Haptics.SelectionTicks);
    }

    [Fact]
    public void Hovering_a_button_shows_the_next_levels_speed_of_the_players_form_and_changes_no_value()
    {
        using var world = OpenRow(cash: 0, levels: (VehicleType.Car, 5));
        var car = Button(world, VehicleType.Car);
        var tooltip = car.GetComponent<UpgradeTooltip>()!;
        var speeds = world.Roster.allPlayersConstant.Select(r => r.carController!.maxMoveSpeed).ToList();

        world.Host.Move(car.background!.RectTransform.ScreenCenter);
        world.Host.RunFrames(2);

        Assert.True(tooltip.panel!.ActiveSelf);
        Assert.Equal("Car top speed 25 → 26", tooltip.text!.Text);
        Assert.Equal(speeds, world.Roster.allPlayersConstant.Select(r => r.carController!.maxMoveSpeed).ToList());

        world.Host.Move(new System.Numerics.Vector2(5f, 5f));
        world.Host.RunFrames(2);
        Assert.False(tooltip.panel.ActiveSelf);
    }

    [Fact]
    public void A_button_destroyed_before_the_levels_are_loaded_leaves_the_initialisation_event()
    {
        using var host = new HeadlessHost();
        // Built switched off, as the pre-game screen's content is, so the button wakes with its scene data set.
        var holder = UiBuilder.CreateElement("Row", UiBuilder.CreateCanvas("Canvas").Transform, UpgradeButtonBuilder.Size);
        holder.GameObject.SetActive(false);
        var button = UpgradeButtonBuilder.Build(holder.Transform, ScreenArt.For(host.Runtime), VehicleType.Car, "Car", "Upgrade_Car", ScreenStyle.Sky);
        holder.GameObject.SetActive(true);
        host.RunFrame();
        EngineObject.Destroy(button.GameObject);
        host.RunFrame();

        var managers = new GameObject("Managers");
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
        host.RunFrames(3);

        Assert.True(UpgradeManager.isInitialized);
        // The destroyed button heard nothing: it never took the track the initialisation would have handed it.
        Assert.Null(button.upgradeInformation);
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
    }

    /// <summary>The real pre-game screen over the straight course, with the balance and levels set before it opens.</summary>
    private static ScreensWorld OpenRow(int cash, params (VehicleType Type, int Level)[] levels)
    {
        var world = ScreensWorld.Start();
        CurrencyManager.Instance!.SetCashValue(cash, true);
        foreach (var (type, level) in levels)
        {
            var track = UpgradeManager.Instance!.ReturnCurrentInformationForUpgrade(type)!;
            track.currentLevel = level;
            track.SaveUpgrade();
        }

        world.LoadStraight();
        // The screen has slid in and every button has settled into its look.
        world.Host.RunFrames(30);
        return world;
    }

    private static UpgradeButton Button(ScreensWorld world, VehicleType type) =>
        world.Ui.PreGameCanvasControl!.buttonLayoutGroup!.GetComponentsInChildren<UpgradeButton>(includeInactive: true).Single(b => b.buttonType == type);
}
