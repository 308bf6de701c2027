using Game.Tests.Screens;
using Game.Tests.Support;
using Orlith.CrossPromo;
using Platform.Overlays;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

// Cross-promotion in the running game, headless, over the real local publisher services: the waterfalls and the
// creatives come over HTTP into the device cache, cross-promotion banners and interstitials take their turns between
// the mediation stand-in's, a click goes through the click route's 302 to the game's page, the installed game never
// shows, and a second launch needs no creative from the server.
public sealed class CrossPromoEndToEndTests
{
    private const double RefreshSeconds = 20;

    [Fact]
    public async Task Banners_take_turns_with_the_mediation_banners_and_a_click_opens_the_games_page_then_a_relaunch_needs_no_creative()
    {
        await using var servers = await CrossPromoServers.StartAsync();
        using var world = FlowWorld.Start(servers.Settings, saved: store => store.SetInt(GameManager.TutorialKey, 1), beforeBoot: servers.InstallAds);
        world.AcceptAndLoad();
        CrossPromoServers.WaitForCreatives(world);

        // The waterfalls came over HTTP and were kept; every creative is a ".png" data file with its meta file in "Temp".
        Assert.True(File.Exists(Path.Combine(world.DataPath, WaterfallsDocumentSource.CacheFileName)));
        var cached = Directory.GetFiles(Path.Combine(world.DataPath, "Temp"), "*.png");
        Assert.Equal(15, cached.Length);
        Assert.All(cached, png => Assert.True(File.Exists(Path.ChangeExtension(png, ".meta")), png));
        var creativesServed = servers.Content.ServedCreatives.Count;
        Assert.Equal(16, creativesServed);

        CrossPromoServers.WaitForAdvertising(world);
        var mechanism = BannerMechanism.Instance!;
        var plugin = servers.WebViews;
        ADManager.Instance!.RequestBanner();

        // Four banner periods: which kind each show was, and what was on screen while it lasted.
        var shows = new List<(bool CrossPromo, bool CrossPromoStrip, bool MediationStrip)>();
        var clicked = false;
        var lastCount = 0;
        for (var frame = 0; frame < (int)((3 * RefreshSeconds + 2) * 60); frame++)
        {
            world.Host.RunFrame();
            if (mechanism.count != lastCount)
            {
                lastCount = mechanism.count;
                shows.Add((mechanism.xpigOnScreen, false, false));
            }

            if (shows.Count > 0 && frame % 30 == 29)
            {
                var last = shows[^1];
                var mediation = world.Runtime.FindFirstObjectOfType<BannerOverlay>() is { } overlay && overlay.GameObject.ActiveInHierarchy;
                shows[^1] = (last.CrossPromo, last.CrossPromoStrip || plugin.Banner is { IsVisible: true }, last.MediationStrip || mediation);
            }

            if (!clicked && plugin.Banner is { IsVisible: true } strip && shows.Count == 1)
            {
                clicked = true;
                world.Host.Click(strip.Strip.RectTransform.ScreenCenter);
            }
        }

        Assert.Equal([true, false, false, true], shows.Select(s => s.CrossPromo));
        Assert.Equal([true, false, false, true], shows.Select(s => s.CrossPromoStrip));
        Assert.Equal([false, true, true, false], shows.Select(s => s.MediationStrip));

        // The click went to the click route, whose 302 named the game's page on the local services.
        var page = servers.Services.Url("/store/pogo-pancakes");
        Assert.True(CrossPromoServers.PumpUntil(world, () => world.Host.Links.Opened.Contains(page)), "the game's page was not opened");
        world.Host.RunFrames(2);
        Assert.Equal([page], world.Host.Links.Opened);

        // However often the rotation turns, the installed game is never offered.
        var service = CrossPromoServers.Service(world);
        var offered = new List<string>();
        foreach (var unit in new[] { AdUnit.Banner, AdUnit.Interstitial })
        {
            for (var i = 0; i < 12; i++)
            {
                var ad = service.GetAd(unit);
                Assert.NotNull(ad);
                offered.Add(Assert.IsAssignableFrom<WebViewAd>(ad).DisplayedAdInfo.promotedAppId);
                service.GetAdUnitController(unit).AdvanceQueue("default");
                ad.Destroy();
            }
        }

        Assert.DoesNotContain(CrossPromoServers.InstalledGame, offered);
        Assert.Equal(4, offered.Distinct().Count());

        // A second launch: the cached waterfalls and creatives serve, and no creative is asked for again.
        world.Relaunch(beforeBoot: servers.InstallAds);
        Assert.True(world.RunUntilLoaded(), "the relaunch did not load");
        CrossPromoServers.WaitForCreatives(world);
        CrossPromoServers.WaitForAdvertising(world);
        ADManager.Instance!.RequestBanner();
        var relaunched = servers.WebViews;
        Assert.True(world.Host.RunUntil(() => relaunched.Banner is { IsVisible: true }, 60), "no cross-promotion banner after the relaunch");
        Assert.Equal(creativesServed, servers.Content.ServedCreatives.Count);
    }

    [Fact]
    public async Task A_cross_promotion_turn_without_a_ready_ad_leaves_the_slot_empty_for_its_period()
    {
        await using var servers = await CrossPromoServers.StartAsync();
        // Every promoted game counts as installed, so no cross-promotion ad is ever ready.
        var settings = servers.Settings with
        {
            InstalledPackages = ["com.varnel.pogopancakes", "com.varnel.cactuscurling", "com.varnel.origamiorbit", "com.varnel.marmalademeteor", CrossPromoServers.InstalledGame],
        };
        using var world = FlowWorld.Start(settings, saved: store => store.SetInt(GameManager.TutorialKey, 1), beforeBoot: servers.InstallAds);
        world.AcceptAndLoad();
        CrossPromoServers.WaitForAdvertising(world);
        var mechanism = BannerMechanism.Instance!;
        ADManager.Instance!.RequestBanner();

        world.Host.RunSeconds(RefreshSeconds - 1);
        Assert.True(mechanism.xpigOnScreen);
        Assert.Null(mechanism.currentlyDisplayedCrossPromoBanner);
        Assert.Null(servers.WebViews.Banner);
        Assert.False(world.Runtime.FindFirstObjectOfType<BannerOverlay>() is { GameObject.ActiveInHierarchy: true });

        // The next period is the mediation stand-in's, and its strip fills the slot.
        world.Host.RunSeconds(2);
        Assert.False(mechanism.xpigOnScreen);
        Assert.True(world.Host.RunUntil(() => world.Runtime.FindFirstObjectOfType<BannerOverlay>() is { GameObject.ActiveInHierarchy: true }, 60 * 3));
    }

    [Fact]
    public async Task The_third_leaderboard_exit_shows_a_cross_promotion_interstitial()
    {
        await using var servers = await CrossPromoServers.StartAsync();
        using var world = SelectWorld.Start(settings: servers.Settings, beforeBoot: servers.InstallAds);
        CrossPromoServers.WaitForCreatives(world.Flow);
        CrossPromoServers.WaitForAdvertising(world.Flow);
        var pacing = world.Runtime.FindFirstObjectOfType<InterstitialMechanism>()!;
        var plugin = servers.WebViews;
        Assert.Equal(3, pacing.cpInterstitialInterval);

        for (var exit = 1; exit <= 3; exit++)
        {
            Assert.True(CrossPromoServers.PumpUntil(world.Flow, () => pacing.AdsProvider?.IsInterstitialReady(LeaderboardControl.InterstitialLocation) == true), $"no mediation interstitial before exit {exit}");
            world.StartLevel(1);
            var board = world.ShowLeaderboard(50f);
            world.Click(board.LevelSelectButton());
            world.Flow.Host.RunFrames(2);

            var mediation = world.Runtime.FindObject(FullScreenAdOverlay.InterstitialObjectName)?.GetComponent<FullScreenAdOverlay>();
            if (exit < 3)
            {
                Assert.NotNull(mediation);
                Assert.Empty(plugin.Interstitials);
                Assert.True(world.Flow.Host.RunUntil(() => mediation.IsCloseShown, 60 * 10));
                world.Flow.Host.Click(mediation.CloseButton.RectTransform.ScreenCenter);
                Assert.True(world.Flow.RunUntilLoaded(600), $"exit {exit} did not reload");
                world.WaitForLevelSelect();
                continue;
            }

            Assert.Null(mediation);
            var shown = Assert.Single(plugin.Interstitials, i => i.IsOpen);
            Assert.Contains("-interstitial", shown.Creative.CreativePath, StringComparison.Ordinal);
            Assert.DoesNotContain("snorkel-snail", shown.Creative.CreativePath, StringComparison.Ordinal);
            Assert.Equal(0, pacing.normalAdsCounter);
        }
    }
}
