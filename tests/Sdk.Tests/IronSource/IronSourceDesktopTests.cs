using Platform.Overlays;
using Platform.Plugins.Mediation;
using Varnel.HyperCasual;

namespace Sdk.Tests.IronSource;

// The provider over the desktop stand-in: the ads are drawn in the window and the player closes them.
public sealed class IronSourceDesktopTests
{
    private static readonly MediationSettings Certain = new()
    {
        InitLatencySeconds = 0.1,
        RewardedSeconds = 6,
        InterstitialCloseDelaySeconds = 2,
        Interstitial = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.2 },
        Rewarded = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.2 },
        Banner = new MediationFormatSettings { FillProbability = 1, MinLatencySeconds = 0.2, MaxLatencySeconds = 0.2 },
    };

    [Fact]
    public void A_video_watched_to_its_end_at_time_scale_0_succeeds_and_the_sdk_loads_the_next_by_itself()
    {
        using var world = new IronSourceWorld(desktop: Certain);
        world.Step(20);
        Assert.True(world.Provider.IsVideoAvailable("EndGame_x3"));
        world.Runtime.Time.TimeScale = 0f;

        world.Provider.ShowVideo("EndGame_x3");
        world.Host.RunSeconds(Certain.RewardedSeconds + 0.2);
        world.Host.Click(world.Sdk.Simulation!.FullScreenAd!.CloseButton.RectTransform.ScreenCenter);
        world.Step(40);

        Assert.Equal(1, world.EventCount("VideoSuccess(True)"));
        Assert.Contains("VideoDisplay(EndGame_x3, True)", world.Events);
        Assert.Null(world.Sdk.Simulation.FullScreenAd);
        Assert.NotEmpty(world.Provider.impressionTracker!.impressionList);
        Assert.True(world.Provider.IsVideoAvailable("EndGame_x3"));
        Assert.True(world.Events.LastIndexOf("VideoCachedSuccessful") > world.Events.IndexOf("VideoDisplay(EndGame_x3, True)"));
    }

    [Fact]
    public void A_video_closed_early_is_canceled_one_second_after_the_close()
    {
        using var world = new IronSourceWorld(desktop: Certain);
        world.Step(20);

        world.Provider.ShowVideo("Retry");
        world.Step(20);
        world.Host.Click(world.Sdk.Simulation!.FullScreenAd!.CloseButton.RectTransform.ScreenCenter);
        world.Step(40);

        Assert.Equal(1, world.EventCount("VideoCanceled(True)"));
        Assert.Equal(0, world.EventCount("VideoSuccess(True)"));
        Assert.Equal(1, world.Counter(MoPubProvider.CanceledVideoKey));
    }

    [Fact]
    public void An_interstitial_in_the_window_reports_its_display_click_and_close()
    {
        using var world = new IronSourceWorld(desktop: Certain);
        world.Step(20);
        Assert.True(world.Provider.IsInterstitialReady("Leaderboard"));

        world.Provider.ShowAdWithLocation("Leaderboard");
        world.Step();
        var overlay = world.Sdk.Simulation!.FullScreenAd!;
        Assert.Equal(Platform.Plugins.IronSource.IronSourceSimulation.NetworkLabel, overlay.Creative.NetworkName);
        world.Host.Click(overlay.InstallButton.RectTransform.ScreenCenter);
        world.Host.RunSeconds(Certain.InterstitialCloseDelaySeconds);
        world.Host.TapKey(Engine.Input.Key.Escape);
        world.Step(3);

        Assert.Equal(["InterstitialDisplay(Leaderboard)", "InterstitialClicked", "EndOfAd"], world.Events.Where(e => e is "InterstitialDisplay(Leaderboard)" or "InterstitialClicked" or "EndOfAd"));
        Assert.Null(world.Runtime.FindObject(FullScreenAdOverlay.InterstitialObjectName));
        Assert.False(world.Provider.isAdShow);
    }

    [Fact]
    public void The_smart_banner_appears_as_a_full_width_strip_and_hides()
    {
        using var world = new IronSourceWorld(desktop: Certain);
        world.Step(5);

        world.Provider.ShowBanner();
        world.Step(10);
        var banner = world.Sdk.Simulation!.Banner!;
        Assert.True(banner.IsVisible);
        Assert.True(world.Provider.IsBannerShowed);
        var screen = world.Runtime.Screen;
        var strip = banner.Strip.RectTransform.GetScreenRect();
        Assert.True(banner.IsFullWidth);
        Assert.Equal(screen.Width, strip.Width, 0.5f);
        Assert.Equal(BannerOverlay.SlotRect(screen.Width, screen.Height).Height, strip.Height, 0.5f);

        world.Provider.HideBanner();
        world.Step(2);
        Assert.False(banner.IsVisible);
        Assert.Equal("BannerHide", world.Events[^1]);
    }
}
