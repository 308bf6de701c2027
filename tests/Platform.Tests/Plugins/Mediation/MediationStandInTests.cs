using System.Text.Json;
using Platform.Overlays;
using Platform.Plugins.Mediation;
using Platform.Settings;

namespace Platform.Tests.Plugins.Mediation;

public sealed class MediationStandInTests
{
    private const string Unit = MediationWorld.Unit;

    [Fact]
    public void An_interstitial_is_ready_only_from_its_load_until_its_show()
    {
        using var world = new MediationWorld(MediationWorld.Certain);
        world.Start();

        var beforeLoad = world.Sdk.IsInterstitialReady(Unit);
        world.Sdk.RequestInterstitialAd(Unit);
        var whileLoading = world.Sdk.IsInterstitialReady(Unit);
        world.Host.RunSeconds(0.6);
        var loaded = world.Sdk.IsInterstitialReady(Unit);
        world.Sdk.ShowInterstitialAd(Unit);
        var afterShow = world.Sdk.IsInterstitialReady(Unit);
        world.Host.RunFrame();

        Assert.Equal([false, false, true, false], [beforeLoad, whileLoading, loaded, afterShow]);
        Assert.Equal(["initialized", "interstitial loaded", "interstitial shown"], world.Journal);
        Assert.NotNull(world.Sdk.Simulation!.FullScreenAd);
    }

    [Fact]
    public void A_loaded_video_expires_and_is_no_longer_ready()
    {
        using var world = new MediationWorld(MediationWorld.Certain with { ExpirySeconds = 5 });
        world.Start();
        world.Sdk.RequestRewardedVideo(Unit);
        world.Host.RunSeconds(1);

        var ready = world.Sdk.HasRewardedVideo(Unit);
        world.Host.RunSeconds(5);

        Assert.True(ready);
        Assert.False(world.Sdk.HasRewardedVideo(Unit));
        Assert.Equal(["initialized", "rewarded loaded", "rewarded expired"], world.Journal);
    }

    [Fact]
    public void A_request_while_an_ad_is_loaded_or_loading_is_harmless()
    {
        using var world = new MediationWorld(MediationWorld.Certain);
        world.Start();

        world.Sdk.RequestInterstitialAd(Unit);
        world.Sdk.RequestInterstitialAd(Unit);
        world.Host.RunSeconds(1);
        world.Sdk.RequestInterstitialAd(Unit);
        world.Host.RunSeconds(1);

        Assert.True(world.Sdk.IsInterstitialReady(Unit));
        Assert.Equal(["initialized", "interstitial loaded", "interstitial loaded"], world.Journal);
        world.Sdk.ShowInterstitialAd(Unit);
        Assert.False(world.Sdk.IsInterstitialReady(Unit));
    }

    [Fact]
    public void The_same_seed_gives_the_same_outcomes_and_another_seed_others()
    {
        var settings = MediationWorld.Certain with
        {
            Seed = 42,
            InterstitialCloseDelaySeconds = 0,
            Interstitial = new MediationFormatSettings { FillProbability = 0.5, MinLatencySeconds = 0.1, MaxLatencySeconds = 0.9 },
            NoRevenueShare = 0.3,
        };

        var first = Outcomes(settings);
        var second = Outcomes(settings);
        var other = Outcomes(settings with { Seed = 43 });

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.Contains(first, o => o.Contains("failed", StringComparison.Ordinal));
        Assert.Contains(first, o => o.Contains("loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shown_interstitial_gives_one_impression_a_real_sdk_would_send()
    {
        using var world = new MediationWorld(MediationWorld.Certain);
        world.Start();
        world.Sdk.RequestInterstitialAd(Unit);
        world.Host.RunSeconds(1);

        world.Sdk.ShowInterstitialAd(Unit);
        world.Host.RunFrame();

        var impression = Assert.Single(world.Impressions);
        var raw = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(impression.JsonRepresentation)!;
        Assert.Equal(Unit, raw["adunit_id"].GetString());
        Assert.Equal("Fullscreen", raw["adunit_format"].GetString());
        Assert.Equal("DE", raw["country"].GetString());
        Assert.Equal("USD", raw["currency"].GetString());
        Assert.True(raw["network_name"].GetString() is "AppLovin" or "Vungle");
        Assert.InRange(raw["publisher_revenue"].GetDouble(), 0.002, 0.02);
        Assert.True(raw.ContainsKey("id") && raw.ContainsKey("adunit_name") && raw.ContainsKey("precision"));
        Assert.Equal(impression.PublisherRevenue, raw["publisher_revenue"].GetDouble());
    }

    [Fact]
    public void An_impression_without_revenue_has_no_revenue_key()
    {
        using var world = new MediationWorld(MediationWorld.Certain with { NoRevenueShare = 1 });
        world.Start();
        world.Sdk.RequestBanner(Unit, MoPubAdPosition.BottomCenter, MoPubAdSize.Width320Height50);
        world.Host.RunSeconds(0.5);

        var impression = Assert.Single(world.Impressions);
        Assert.Null(impression.PublisherRevenue);
        Assert.False(impression.ToRawMap().ContainsKey(MoPubImpressionData.PublisherRevenueKey));
        Assert.Equal("Banner", impression.AdUnitFormat);
        Assert.Equal("undisclosed", impression.Precision);
    }

    [Fact]
    public void A_rewarded_show_counts_down_and_rewards_before_the_close()
    {
        using var world = new MediationWorld(MediationWorld.Certain with { RewardedSeconds = 3 });
        world.Start();
        world.Sdk.RequestRewardedVideo(Unit);
        world.Host.RunSeconds(1);
        world.Host.Runtime.Time.TimeScale = 0;

        world.Sdk.ShowRewardedVideo(Unit);
        world.Host.RunSeconds(3.2);
        var ad = world.Sdk.Simulation!.FullScreenAd!;
        world.Host.Click(ad.CloseButton.RectTransform.ScreenCenter);
        world.Host.RunFrames(2);

        Assert.Equal(["initialized", "rewarded loaded", "rewarded shown", "rewarded reward", "rewarded closed"], world.Journal);
        Assert.Null(world.Sdk.Simulation.FullScreenAd);
        Assert.Single(world.Impressions);
    }

    [Fact]
    public void The_banner_shows_on_load_hides_and_refreshes_with_a_new_impression()
    {
        using var world = new MediationWorld(MediationWorld.Certain with { BannerRefreshSeconds = 10 });
        world.Start();

        world.Sdk.RequestBanner(Unit, MoPubAdPosition.BottomCenter, MoPubAdSize.Width320Height50);
        world.Host.RunSeconds(0.5);
        var banner = world.Sdk.Simulation!.Banner!;
        var shownOnLoad = banner.IsVisible;
        world.Sdk.ShowBanner(Unit, false);
        var hidden = !banner.IsVisible;
        world.Sdk.ShowBanner(Unit, true);
        world.Host.RunSeconds(10);
        world.Sdk.DestroyBanner(Unit);
        world.Host.RunSeconds(20);

        Assert.True(shownOnLoad);
        Assert.True(hidden);
        Assert.Equal(2, world.Impressions.Count);
        Assert.Null(world.Sdk.Simulation.Banner);
        Assert.Null(world.Host.Runtime.FindObject(BannerOverlay.ObjectName));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Never_initialising_and_no_fill_modes(bool neverInitializes, bool noFill)
    {
        using var world = new MediationWorld(MediationWorld.Certain with { NeverInitializes = neverInitializes, NoFill = noFill });
        world.Start();

        world.Sdk.RequestInterstitialAd(Unit);
        world.Sdk.RequestRewardedVideo(Unit);
        world.Host.RunSeconds(2);

        Assert.Equal(!neverInitializes, world.Sdk.IsSdkInitialized);
        Assert.False(world.Sdk.IsInterstitialReady(Unit));
        Assert.False(world.Sdk.HasRewardedVideo(Unit));
        if (noFill)
        {
            Assert.Equal(["initialized", "interstitial failed NO_FILL", "rewarded failed NO_FILL"], world.Journal);
        }
    }

    [Fact]
    public void A_network_key_never_appears_in_the_log_or_the_recording()
    {
        const string Sentinel = "SENTINEL-tapjoy-99187";
        using var world = new MediationWorld(MediationWorld.Certain);

        world.Sdk.InitializeSdk(new MoPubSdkConfiguration("ad-unit-secret-1", MoPubSdkConfiguration.LogLevelDebug, [MediationWorld.Network("TapjoyAdapterConfiguration", "sdkKey", Sentinel)]));
        world.Sdk.LoadRewardedVideoPluginsForAdUnits(["ad-unit-secret-1"]);
        world.Host.RunSeconds(1);

        var recorded = string.Join('\n', world.Sdk.Calls.Calls.Select(c => c.ToString()));
        var log = string.Join('\n', world.Host.LogCapture.Entries.Select(e => e.Message));
        Assert.DoesNotContain(Sentinel, recorded, StringComparison.Ordinal);
        Assert.DoesNotContain(Sentinel, log, StringComparison.Ordinal);
        Assert.DoesNotContain("ad-unit-secret-1", recorded, StringComparison.Ordinal);
        Assert.Contains("TapjoyAdapterConfiguration{sdkKey=[secret ", recorded, StringComparison.Ordinal);
        Assert.Contains("20", world.Sdk.Calls.Last(nameof(IMoPubSdk.InitializeSdk))!.Arguments);
        Assert.Equal("[secret " + Platform.StandIns.SecretRedactor.Fingerprint(Sentinel) + "]", world.Platform.Secrets.Redact(Sentinel));
    }

    [Theory]
    [InlineData("standIns.mediation.seed=7", null)]
    [InlineData("standIns.mediation.interstitial.fillProbability=1.5", "fillProbability")]
    [InlineData("standIns.mediation.currency=\"EURO\"", "currency")]
    [InlineData("standIns.mediation.rewarded.maxLatencySeconds=0", "maxLatencySeconds")]
    public void The_mediation_section_is_read_and_checked_at_load(string option, string? badKey)
    {
        var load = () => PlatformSettingsLoader.Load(null, null, [option]);

        if (badKey is null)
        {
            Assert.Equal(7, load().StandIn<MediationSettings>(MoPubPlugin.SettingsSection).Seed);
        }
        else
        {
            Assert.Contains(badKey, Assert.Throws<PlatformSettingsException>(load).Message, StringComparison.Ordinal);
        }
    }

    // Twenty loads one after the other, each noted with its outcome and its latency in frames.
    private static List<string> Outcomes(MediationSettings settings)
    {
        using var world = new MediationWorld(settings);
        world.Start();
        var outcomes = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            var before = world.Journal.Count;
            world.Sdk.RequestInterstitialAd(Unit);
            var frames = 0;
            while (world.Journal.Count == before && frames++ < 100)
            {
                world.Host.RunFrame();
            }

            outcomes.Add(world.Journal[^1] + " after " + frames);
            if (world.Sdk.IsInterstitialReady(Unit))
            {
                world.Sdk.ShowInterstitialAd(Unit);
                world.Host.RunFrame();
                world.Sdk.Simulation!.FullScreenAd!.Close();
                world.Host.RunFrames(2);
            }
        }

        return outcomes;
    }
}
