using System.Numerics;
using Engine.Input;

namespace Game.Tests.Screens;

public sealed class EndScreenTests
{
    private static readonly PlayerDetails Run = new(new PlayerObject("You", 8), 41.2f);

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(15, new[] { 1, 1, 1, 1, 1, 1, 1, 8 })]
    [InlineData(40, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2 })]
    public void A_reward_is_released_as_at_most_20_coins_whose_values_add_up(int reward, int[] values)
    {
        using var world = ScreensWorld.Start();
        var counter = world.Ui.CurrencyCanvasControl!;

        counter.SpawnCoins(reward, new Vector3(540f, 900f, 0f), 0);

        Assert.Equal(values, Coins(counter).Select(c => c.value));
    }

    [Theory]
    [InlineData(16_777_217, 20)]
    [InlineData(123_456_789, 20)]
    [InlineData(int.MaxValue, 20)]
    [InlineData(int.MaxValue, 7)]
    public void The_split_adds_up_beyond_single_precision(int total, int coins)
    {
        Coin.CalculateCoinSpawnInformation(total, coins, out var share, out var rest);

        Assert.Equal(total, ((long)share * (coins - 1)) + share + rest);
        Assert.True(share + rest > 0);
    }

    [Fact]
    public void The_plain_collect_pays_once_even_when_a_video_completes_afterwards()
    {
        using var world = ScreensWorld.Start();
        var end = Activate(world, 10);

        end.OnCollectButtonPressed();
        LandAllCoins(world);
        Assert.Equal(10, CurrencyManager.Instance!.Cash);

        end.OnCollectx3Completed();
        world.Host.RunFrames(10);
        Assert.Empty(Coins(world.Ui.CurrencyCanvasControl!));
        Assert.Equal(10, CurrencyManager.Instance.Cash);
        Assert.False(end.adButton!.GameObject.ActiveSelf);
        Assert.True(world.Canvas<LeaderboardControl>().GameObject.ActiveSelf);
        Assert.False(end.anim!.GetBool(EndGameCanvasControl.ActiveParameter));
    }

    [Fact]
    public void The_video_collect_pays_three_times_the_reward()
    {
        using var world = ScreensWorld.Start();
        var end = Activate(world, 7);

        end.OnCollectx3Completed();
        LandAllCoins(world);

        Assert.Equal(21, CurrencyManager.Instance!.Cash);
    }

    [Fact]
    public void A_new_best_shows_the_banner_and_counts_40_in_after_2_seconds_one_unit_every_second_frame()
    {
        using var world = ScreensWorld.Start();
        var end = Activate(world, 10);
        Assert.True(end.newBestText!.GameObject.ActiveSelf);
        Assert.Equal("NEW BEST!", end.newBestText.Text);
        Assert.Equal("<sprite=0> 40", end.bonusRewardText!.Text);

        world.Host.RunSeconds(1.9);
        Assert.Equal(10, end.payout);

        var changes = new List<long>();
        var last = end.payout;
        world.Host.RunUntil(() =>
        {
            if (end.payout != last)
            {
                changes.Add(world.Host.FrameCount);
                last = end.payout;
            }

            return end.rewardPayout == 0;
        }, 200);

        Assert.Equal(50, end.payout);
        Assert.Equal("<sprite=0> 50", end.payoutText!.Text);
        Assert.Equal(40, changes.Count);
        Assert.All(changes, f => Assert.Equal(0, f % 2));
        Assert.Equal(78, changes[^1] - changes[0]);
        Assert.False(end.bonusRewardText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_run_that_is_no_new_best_shows_no_banner_and_no_bonus()
    {
        using var world = ScreensWorld.Start();
        world.Store.SetFloat(LevelInformation.BestTimeKey(FixtureCourses.StraightLevelId), 30f);
        var end = Activate(world, 10);

        world.Host.RunSeconds(3);

        Assert.False(end.newBestText!.GameObject.ActiveSelf);
        Assert.Equal(10, end.payout);
    }

    [Fact]
    public void With_a_new_best_the_offer_releases_40_and_a_later_collect_pays_the_reward_with_the_bonus_in_it()
    {
        using var world = ScreensWorld.Start();
        var end = Activate(world, 10);
        world.Host.RunUntil(() => end.adButton!.anim!.GetBool(RewardedADButton.ActiveParameter), 60 * 3);
        LandAllCoins(world);
        Assert.Equal(40, CurrencyManager.Instance!.Cash);

        world.Host.RunUntil(() => end.rewardPayout == 0, 200);
        end.OnCollectButtonPressed();
        LandAllCoins(world);

        Assert.Equal(40 + 50, CurrencyManager.Instance.Cash);
    }

    [Fact]
    public void The_intro_shows_the_triple_offer_at_about_2_seconds()
    {
        using var world = ScreensWorld.Start();
        var end = Activate(world, 10);
        var offer = end.adButton!.anim!;

        world.Host.RunSeconds(1.8);
        Assert.False(offer.GetBool(RewardedADButton.ActiveParameter));
        world.Host.RunSeconds(0.4);
        Assert.True(offer.GetBool(RewardedADButton.ActiveParameter));
    }

    [Fact]
    public void Enter_collects_once_while_the_screen_is_up()
    {
        using var world = ScreensWorld.Start();
        world.Store.SetFloat(LevelInformation.BestTimeKey(FixtureCourses.StraightLevelId), 30f);
        var end = Activate(world, 6);
        world.Host.RunFrames(5);

        world.Host.TapKey(Key.Enter);
        world.Host.RunFrame();
        world.Host.TapKey(Key.Enter);
        LandAllCoins(world);

        Assert.True(end.hasActivated);
        Assert.Equal(6, CurrencyManager.Instance!.Cash);
        Assert.False(end.anim!.GetBool(EndGameCanvasControl.ActiveParameter));
    }

    [Fact]
    public void Coins_in_flight_when_the_tutorials_collect_reloads_the_game_are_each_credited_once()
    {
        using var world = ScreensWorld.Start();
        world.Store.SetFloat(LevelInformation.BestTimeKey(FixtureCourses.StraightLevelId), 30f);
        var end = Activate(world, 37);
        world.Game.isTutorialLevel = true;
        world.Host.RunSeconds(2);
        var cash = CurrencyManager.Instance!;
        var credits = new List<int>();
        var last = cash.Cash;
        cash.CashChanged += value =>
        {
            credits.Add(value - last);
            last = value;
        };

        // A click runs inside the frame, so the reload waits for the end of the step and tears the flying coins down.
        var collect = end.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.GameObject.Name == "Collect");
        world.Host.Click(collect.RectTransform.ScreenCenter);
        world.Host.RunFrames(3);

        Assert.Equal(19, credits.Count);
        Assert.Equal(37, credits.Sum());
        Assert.Equal(1, world.Store.GetInt(GameManager.TutorialKey, 0));
        Assert.Null(world.Runtime.Scenes.GetSceneByName(GameScenes.UiName));
        Assert.Equal(37, world.Store.GetInt(CurrencyManager.CashKey, 0));
        Assert.Equal(37, CurrencyManager.Instance!.Cash);
    }

    [Fact]
    public void The_cash_counter_glides_to_a_new_balance_and_its_panel_follows_the_text()
    {
        using var world = ScreensWorld.Start();
        var counter = world.Ui.CurrencyCanvasControl!;
        var text = counter.valueText!;
        Assert.Equal("<sprite=0> 0", text.Text);

        CurrencyManager.Instance!.IncrementCash(500);
        var shown = new List<float>();
        world.Host.RunUntil(() =>
        {
            shown.Add(counter.currentDisplayCoins);
            return counter.currentDisplayCoins == 500f;
        }, 300);

        Assert.Equal(500f, shown[^1]);
        Assert.True(shown.Count > 10, $"reached in {shown.Count} frames");
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.InRange(shown[i] - shown[i - 1], 0f, 500f * 8f / 60f + 1f);
        }

        Assert.Equal("<sprite=0> 500", text.Text);
        var back = counter.currencyBackgroundTransform!;
        Assert.Equal((back.Width / 2f) - (text.PreferredWidth + CurrencyCanvasControl.PanelPadding), back.Transform.LocalPosition.X, 2);
        var narrow = back.Transform.LocalPosition.X;

        CurrencyManager.Instance.IncrementCash(123_000);
        world.Host.RunFrames(300);
        Assert.Equal("<sprite=0> 123.50K", text.Text);
        Assert.True(back.Transform.LocalPosition.X < narrow);
    }

    private static EndGameCanvasControl Activate(ScreensWorld world, int reward)
    {
        world.LoadStraight();
        var end = world.Ui.EndGameCanvasControl!;
        end.Activate(reward, Run);
        world.Game.SetGameState(GameState.EndGame);
        world.Host.RunFrame();
        return end;
    }

    private static List<Coin> Coins(CurrencyCanvasControl counter) => counter.GetComponentsInChildren<Coin>();

    private static void LandAllCoins(ScreensWorld world) =>
        Assert.True(world.Host.RunUntil(() => Coins(world.Ui.CurrencyCanvasControl!).Count == 0, 600), "coins still flying");
}
