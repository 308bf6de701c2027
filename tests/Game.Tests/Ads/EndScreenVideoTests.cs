using System.Text.Json;
using Autoplay;
using Engine.UI;
using Game.Tests.Support;
using Platform.Plugins.RemoteConfig;
using Platform.Settings;
using TestSupport;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

// The rewarded video and the leaderboard's interstitial on the game's own screens after a real race: a level raced
// by the bot to its end screen, the × 3 offer pressed, the video completed by a scripted provider on a worker; then
// three leaderboard exits paced by the served remote document ("interstitial_interval" "3").
public sealed class EndScreenVideoTests
{
    private const int Level = 1;

    [Fact]
    public void After_a_race_the_triple_collect_pays_three_payouts_once_and_the_third_leaderboard_exit_shows_an_interstitial()
    {
        using var remote = new LoopbackHttpServer();
        remote.Answer(200, FlowWorld.RemoteDocument(("interstitial_interval", "3")));
        var settings = new PlatformSettings
        {
            StandIns = new Dictionary<string, JsonElement>
            {
                [RemoteConfigPlugin.SettingsSection] = JsonSerializer.SerializeToElement(new { address = remote.Address, latencySeconds = 0 }),
            },
        };
        using var world = FlowWorld.Start(settings, saved: store =>
        {
            store.SetInt(GameManager.TutorialKey, 1);
            store.SetInt(GameManager.WorldLevelKey, 1);
        });
        world.AcceptAndFetch();
        Assert.True(world.RunUntilLoaded(), "loading did not finish");
        Assert.True(world.Host.RunUntil(() => UICanvasManager.Instance?.LevelSelectionCanvas is { IsStarted: true }, 120), "no level select");
        world.Host.RunFrame();

        // The race: the level's button pressed, then the bot races to the end screen.
        var button = UICanvasManager.Instance!.LevelSelectionCanvas!.levelSelectors.Single(s => s.ReturnLevelInformationForLevel()?.levelID == Level);
        world.Host.Click(button.GameObject.GetComponent<RectTransform>()!.ScreenCenter);
        var bot = new AutoplayBot(world.Host.Input);
        Assert.True(world.PlayUntil(bot.Update, () => GameManager.Instance!.CurrentGameState == GameState.EndGame, 60 * 120), "the race did not end");

        // A scripted provider with a video ready takes over from the facade's own (none on this desktop), and a
        // scripted pacing stands for the interstitials.
        var facade = PXSDK.Instance!;
        var provider = new WorkerAdsProvider { VideoAvailable = true };
        facade.UseAdsProvider(provider);
        var pacing = new ScriptedPacing();
        facade.interstitialMechanism = pacing;

        // The end screen, once the new-best bonus has counted in and the × 3 offer shows ready.
        var end = UICanvasManager.Instance!.EndGameCanvasControl!;
        var offer = end.adButton!;
        Assert.True(
            world.Host.RunUntil(() => end.rewardPayout == 0 && offer.anim!.GetBool(RewardedADButton.ActiveParameter) && offer.anim.GetBool(RewardedADButton.ReadyParameter) && NoCoinsFlying(world), 60 * 10),
            "the × 3 offer did not come in ready");
        var cash = CurrencyManager.Instance!;
        var before = cash.Cash;
        var payout = end.payout;
        Assert.True(payout > 0);

        // Press × 3; the provider reports the reward on a worker a second later.
        world.Host.Click(offer.GetComponentInChildren<Button>()!.RectTransform.ScreenCenter);
        var frames = new List<(int Shows, float Scale, bool Paid)>();
        var outcomeFrame = 60;
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            if (frame == outcomeFrame)
            {
                provider.Succeed();
            }

            world.Host.RunFrame();
            frames.Add((provider.ShowCount, world.Runtime.Time.TimeScale, end.hasActivated));
        }

        // A confused network reporting a second success pays nothing more.
        provider.Succeed();
        Assert.True(world.Host.RunUntil(() => NoCoinsFlying(world), 60 * 10), "the coins did not arrive");
        world.Host.RunFrames(5);

        Assert.Equal([EndGameCanvasBuilder.TripleLocation], provider.Shown);
        Assert.Equal(before + (3 * payout), cash.Cash);
        Assert.Equal(before + (3 * payout), world.Store.GetInt(CurrencyManager.CashKey, -1));
        var shown = frames.FindIndex(f => f.Shows == 1);
        var paid = frames.FindIndex(f => f.Paid);
        Assert.InRange(shown, 0, outcomeFrame - 1);
        Assert.Equal(outcomeFrame, paid);
        Assert.All(frames.Take(shown), f => Assert.Equal(1f, f.Scale));
        Assert.All(frames.Skip(shown).Take(paid - shown), f => Assert.Equal(0f, f.Scale));
        Assert.All(frames.Skip(paid), f => Assert.Equal(1f, f.Scale));

        // The collect opened the leaderboard: its level-select button is the first of three exits.
        var shows = new List<int>();
        for (var exit = 1; exit <= 3; exit++)
        {
            world.LeaveThroughLeaderboard();
            shows.Add(pacing.Calls.Count(c => c == "ShowInterstitial(Leaderboard)"));
            // Each reload makes the game's objects anew; the facade and its pacing stay.
            Assert.Same(pacing, PXSDK.Instance!.interstitialMechanism);
        }

        Assert.Equal([0, 0, 1], shows);
    }

    private static bool NoCoinsFlying(FlowWorld world) => world.Runtime.FindObjectsOfType<Coin>().Count == 0;
}
