using Engine;
using Engine.UI;

namespace Game.Tests.Ads;

// The upgrade button's video offer through the ad policy and a scripted provider.
public sealed class UpgradeVideoTests
{
    [Fact]
    public void A_press_on_an_offering_button_starts_the_video_and_the_reward_grants_one_level_without_spending()
    {
        using var world = AdWorld.Start(store =>
        {
            store.SetInt(CurrencyManager.CashKey, 10);
            store.SetInt(UpgradeInformation.KeyPrefix + VehicleType.Car, 3);
        });
        var provider = world.UseProvider();
        var button = OfferingCar(world);
        Assert.True(button.rewardedStatus);
        Assert.Equal(RewardedADButtonStatus.Rewarded, button.rewardedAD!.buttonStatus);

        button.UpgradePressed();
        var clicked = button.anim!.GetBool(UpgradeButton.ClickTrigger);
        world.Host.RunSeconds(RewardedADButton.StartDelaySeconds + 0.05);

        Assert.True(clicked);
        Assert.Equal(["Upgrade_Car"], provider.Shown);
        Assert.Equal(3, button.upgradeInformation!.currentLevel);

        var ticks = world.Host.Haptics.SelectionTicks;
        provider.Succeed();
        world.Host.RunUntil(() => button.upgradeInformation.currentLevel == 4, 120);
        var levelUp = button.anim.GetBool(UpgradeButton.LevelUpTrigger) || button.anim.GetCurrentAnimatorStateInfo().IsName("LevelUp");
        world.Host.RunFrames(3);

        Assert.Equal(4, button.upgradeInformation.currentLevel);
        Assert.Equal(4, world.Store.GetInt(UpgradeInformation.KeyPrefix + VehicleType.Car, 0));
        Assert.Equal(10, CurrencyManager.Instance!.Cash);
        Assert.True(levelUp);
        Assert.Equal(ticks + 1, world.Host.Haptics.SelectionTicks);
        Assert.Equal("Lv 5", button.levelText!.Text);
        // Still beyond the balance, the next level is offered again by the cash rule; the reward itself ended the offer.
        Assert.False(button.rewardedAD.IsWaitingForOutcome);
    }

    [Fact]
    public void A_press_while_the_video_is_offered_goes_to_the_offer_and_buys_nothing_even_with_enough_cash_later()
    {
        using var world = AdWorld.Start(store => store.SetInt(UpgradeInformation.KeyPrefix + VehicleType.Car, 2));
        var provider = world.UseProvider();
        var button = OfferingCar(world);

        button.UpgradePressed();
        world.Host.RunSeconds(0.5);

        Assert.Single(provider.Shown);
        Assert.Equal(2, button.upgradeInformation!.currentLevel);
        Assert.Equal(0, CurrencyManager.Instance!.Cash);
        Assert.Equal(0, world.Host.Haptics.SelectionTicks);

        // A cancelled video pays nothing.
        provider.Cancel();
        world.Host.RunFrames(5);
        Assert.Equal(2, button.upgradeInformation.currentLevel);
    }

    [Fact]
    public void Without_a_ready_video_a_press_on_the_offer_only_plays_the_click()
    {
        using var world = AdWorld.Start(store => store.SetInt(UpgradeInformation.KeyPrefix + VehicleType.Car, 2));
        var provider = world.UseProvider(videoAvailable: false);
        var button = OfferingCar(world);

        button.UpgradePressed();
        var clicked = button.anim!.GetBool(UpgradeButton.ClickTrigger);
        world.Host.RunSeconds(0.5);

        Assert.True(button.rewardedStatus);
        Assert.True(clicked);
        Assert.Empty(provider.Shown);
        Assert.Equal(2, button.upgradeInformation!.currentLevel);
    }

    private static UpgradeButton OfferingCar(AdWorld world)
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
        world.Host.RunFrame();
        // Built switched off, as the pre-game screen's content is, so the button wakes with its scene data set.
        var holder = UiBuilder.CreateElement("Row", UiBuilder.CreateCanvas("Canvas").Transform, UpgradeButtonBuilder.Size);
        holder.GameObject.SetActive(false);
        var button = UpgradeButtonBuilder.Build(holder.Transform, ScreenArt.For(world.Runtime), VehicleType.Car, "Car", "Upgrade_Car", ScreenStyle.Sky);
        holder.GameObject.SetActive(true);
        world.Host.RunFrames(30);
        return button;
    }
}
