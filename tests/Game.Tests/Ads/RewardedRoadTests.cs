using Engine;

namespace Game.Tests.Ads;

// The road of one rewarded video and of the leaderboard's interstitial, as the end-of-level and leaderboard
// screens will drive them: through the ad policy and a copy of the game's rewarded button.
public sealed class RewardedRoadTests
{
    private const int Payout = 57;

    [Fact]
    public void Collecting_three_times_pays_three_payouts_once_with_the_game_still_only_while_the_video_plays()
    {
        using var world = AdWorld.Start();
        var cash = new GameObject("Cash").AddComponent<CurrencyManager>();
        var provider = world.UseProvider();
        var button = world.AddButton("Triple", singleUse: true);
        var screen = new GameObject("EndScreen").AddComponent<EndOfLevelStandIn>();
        button.OnADViewCompleted.AddPersistentCall(screen, nameof(EndOfLevelStandIn.CollectThreeTimes));
        var before = cash.Cash;
        var frames = new List<(int Shows, bool Paid, float Scale)>();

        button.OnButtonClicked();
        button.OnButtonClicked();
        for (var frame = 0; frame < 90; frame++)
        {
            if (frame == 60)
            {
                provider.Succeed();
            }

            world.Host.RunFrame();
            frames.Add((provider.ShowCount, cash.Cash != before, world.Runtime.Time.TimeScale));
        }

        // A second success (a confused network) after the outcome pays nothing more.
        provider.Succeed();
        world.Host.RunFrames(5);

        Assert.Equal(before + (3 * Payout), cash.Cash);
        Assert.Equal(1, provider.ShowCount);
        var shown = frames.FindIndex(f => f.Shows == 1);
        var outcome = frames.FindIndex(f => f.Paid);
        Assert.Equal(60, outcome);
        Assert.All(frames.Take(shown), f => Assert.Equal(1f, f.Scale));
        Assert.All(frames.Skip(shown).Take(outcome - shown), f => Assert.Equal(0f, f.Scale));
        Assert.All(frames.Skip(outcome), f => Assert.Equal(1f, f.Scale));
    }

    [Fact]
    public void With_an_interval_of_three_the_third_leaderboard_exit_shows_the_interstitial()
    {
        using var world = AdWorld.Start();
        world.Fetch(("interstitials_active", "true"), ("interstitial_display_type", "interval"), ("interstitial_interval", "3"));
        var pacing = world.UsePacing();

        var exits = Enumerable.Range(0, 3).Select(_ => world.Policy.OnInterstitialTrigger("Leaderboard")).ToArray();

        Assert.Equal([false, false, true], exits);
        Assert.Single(pacing.Calls, c => c == "ShowInterstitial(Leaderboard)");
    }

    /// <summary>What the end-of-level screen binds to its three-times collect: the run's payout, tripled.</summary>
    private sealed class EndOfLevelStandIn : MonoBehaviour
    {
        public void CollectThreeTimes() => CurrencyManager.Instance!.IncrementCash(3 * Payout);
    }
}
