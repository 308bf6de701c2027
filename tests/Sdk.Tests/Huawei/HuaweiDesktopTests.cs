using Platform.Overlays;
using Platform.Plugins.HuaweiAds;
using Platform.Plugins.Mediation;

namespace Sdk.Tests.Huawei;

// The service over the desktop plugin: the ads are drawn in the window and the player closes them.
public sealed class HuaweiDesktopTests
{
    private static readonly MediationSettings Certain = new()
    {
        RewardedSeconds = 6,
        InterstitialCloseDelaySeconds = 2,
        Interstitial = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.2 },
        Rewarded = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.2 },
        Banner = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.2 },
    };

    [Fact]
    public void A_video_watched_to_its_end_succeeds_at_the_reward_and_the_next_loads_after_the_close()
    {
        using var world = new HuaweiWorld(desktop: Certain);
        Assert.True(world.RunUntil(() => world.Service.IsVideoAvailable("EndGame_x3"), 5));
        world.Runtime.Time.TimeScale = 0f;

        world.Service.ShowVideo("EndGame_x3");
        world.Host.RunSeconds(Certain.RewardedSeconds + 0.2);
        Assert.Contains("VideoSuccess(True)", world.Events);
        var overlay = world.Plugin.Simulation!.FullScreenAd!;
        Assert.Equal(HuaweiAdsSimulation.NetworkLabel, overlay.Creative.NetworkName);
        world.Host.Click(overlay.CloseButton.RectTransform.ScreenCenter);
        world.Run(1.5);

        Assert.Equal(1, world.Events.Count(e => e == "VideoSuccess(True)"));
        Assert.DoesNotContain("VideoCanceled(True)", world.Events);
        Assert.Null(world.Plugin.Simulation.FullScreenAd);
        Assert.True(world.Service.IsVideoAvailable("EndGame_x3"));
        Assert.Equal(2, world.Plugin.Calls.Count(HuaweiAdsPlugin.LoadRewardedVideo));
        Assert.Contains("HuaweiAdsComponent::OnVideoFinished", world.HuaweiLog);
    }

    [Fact]
    public void A_video_closed_early_is_cancelled()
    {
        using var world = new HuaweiWorld(desktop: Certain);
        Assert.True(world.RunUntil(() => world.Service.IsVideoAvailable("Retry"), 5));

        world.Service.ShowVideo("Retry");
        world.Step(20);
        world.Host.Click(world.Plugin.Simulation!.FullScreenAd!.CloseButton.RectTransform.ScreenCenter);
        world.Step(5);

        Assert.Contains("VideoCanceled(True)", world.Events);
        Assert.DoesNotContain("VideoSuccess(True)", world.Events);
        Assert.False(world.Service.IsVideoShowed());
    }

    [Fact]
    public void An_interstitial_in_the_window_reports_its_display_click_and_close()
    {
        using var world = new HuaweiWorld(desktop: Certain);
        Assert.True(world.RunUntil(() => world.Service.IsInterstitialReady("Leaderboard"), 5));

        world.Service.ShowAdWithLocation("Leaderboard");
        world.Step(3);
        var overlay = world.Plugin.Simulation!.FullScreenAd!;
        world.Host.Click(overlay.InstallButton.RectTransform.ScreenCenter);
        world.Host.RunSeconds(Certain.InterstitialCloseDelaySeconds);
        world.Host.TapKey(Engine.Input.Key.Escape);
        world.Step(3);

        Assert.Equal([$"InterstitialDisplay({HuaweiWorld.InterstitialId})", "InterstitialClicked", "EndOfAd"], world.Events.Where(e => !e.Contains("Cached", StringComparison.Ordinal)));
        Assert.Null(world.Runtime.FindObject(FullScreenAdOverlay.InterstitialObjectName));
    }

    [Fact]
    public void The_banner_strip_fills_the_slot_and_hides()
    {
        using var world = new HuaweiWorld(desktop: Certain);

        world.Service.ShowBanner();
        Assert.True(world.RunUntil(() => world.Events.Contains("BannerShow"), 5));
        var banner = world.Plugin.Simulation!.Banner!;
        Assert.True(banner.IsVisible);
        var screen = world.Runtime.Screen;
        Assert.Equal(BannerOverlay.SlotRect(screen.Width, screen.Height).Width, banner.Strip.RectTransform.GetScreenRect().Width, 0.5f);

        world.Service.HideBanner();
        world.Step(2);
        Assert.False(banner.IsVisible);
        Assert.Equal("BannerHide", world.Events[^1]);
    }
}
