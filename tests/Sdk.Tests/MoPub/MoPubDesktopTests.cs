using Platform.Overlays;
using Platform.Plugins.Mediation;
using Varnel.HyperCasual;

namespace Sdk.Tests.MoPub;

// The provider over the desktop stand-in: the ads are drawn in the window and the player closes them.
public sealed class MoPubDesktopTests
{
    private static readonly MediationSettings Certain = new()
    {
        InitLatencySeconds = 0.1,
        RewardedSeconds = 6,
        InterstitialCloseDelaySeconds = 2,
        Interstitial = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.2 },
        Rewarded = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.2 },
    };

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_is_reported_canceled_one_second_after_the_close()
    {
        using var world = new MoPubWorld(desktop: Certain);
        world.Step(20);
        Assert.True(world.Provider.IsVideoAvailable("Retry"));

        world.Provider.ShowVideo("Retry");
        world.Step(40);
        var overlay = world.Sdk.Simulation!.FullScreenAd!;
        var closedAt = world.Now;
        world.Host.Click(overlay.CloseButton.RectTransform.ScreenCenter);
        world.Step(40);

        Assert.Equal("VideoCanceled(True)", world.Events.Single(e => e.StartsWith("VideoCanceled", StringComparison.Ordinal) || e.StartsWith("VideoSuccess", StringComparison.Ordinal)));
        Assert.Equal(closedAt + 1, world.TimeOf("VideoCanceled(True)"), 0.15);
        Assert.Equal(1, world.Counter(MoPubProvider.CanceledVideoKey));
        Assert.Contains("VideoDisplay(Retry, True)", world.Events);
    }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_at_time_scale_0_succeeds()
    {
        using var world = new MoPubWorld(desktop: Certain);
        world.Step(20);
        world.Runtime.Time.TimeScale = 0f;

        world.Provider.ShowVideo("EndGame_x3");
        world.Host.RunSeconds(Certain.RewardedSeconds + 0.2);
        world.Host.Click(world.Sdk.Simulation!.FullScreenAd!.CloseButton.RectTransform.ScreenCenter);
        world.Step(40);

        Assert.Equal(1, world.EventCount("VideoSuccess(True)"));
        Assert.Null(world.Sdk.Simulation.FullScreenAd);
        Assert.NotEmpty(world.Provider.impressionTracker!.impressionList);
    }

    [Fact]
    public void An_interstitial_in_the_window_reports_its_display_click_and_close()
    {
        using var world = new MoPubWorld(desktop: Certain);
        world.Step(20);
        Assert.True(world.Provider.IsInterstitialReady("Leaderboard"));

        world.Provider.ShowAdWithLocation("Leaderboard");
        world.Step();
        var overlay = world.Sdk.Simulation!.FullScreenAd!;
        world.Host.Click(overlay.InstallButton.RectTransform.ScreenCenter);
        world.Host.RunSeconds(Certain.InterstitialCloseDelaySeconds);
        world.Host.TapKey(Engine.Input.Key.Escape);
        world.Step(3);

        Assert.Equal(["InterstitialDisplay(Leaderboard)", "InterstitialClicked", "EndOfAd"], world.Events.Where(e => e is "InterstitialDisplay(Leaderboard)" or "InterstitialClicked" or "EndOfAd"));
        Assert.Equal(1, world.EventCount("InterstitialDisplay(Leaderboard)"));
        Assert.Null(world.Runtime.FindObject(FullScreenAdOverlay.InterstitialObjectName));
        Assert.False(world.Provider.IsAdShowed);
    }
}
