/*
 * Checks what the provider does from its creation to its first ad requests: which settings reach
 * the SDK, how consent is passed on and where impressions go. The MoPubWorld constructor already
 * creates the provider and runs Initialize, so some tests read the recorded calls straight away,
 * while those that need a ready SDK go on to call Initialized. Tests of remote values fetch after
 * construction and therefore build a second configuration through MoPubConfigurator. The last test
 * uses the plain start-up world, since MoPubWorld would install the mediation SDK before the
 * factory could be asked without it.
 */
using Platform.Plugins.AudienceNetwork;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.Mediation;
using Varnel.HyperCasual;

namespace Sdk.Tests.MoPub;

public sealed class MoPubStartUpTests
{
    /// <summary>
    /// Ten settings for eight networks: AdColony and Chartboost take two each, the others one.
    /// Tests filter on these keys by exact text, so their mixed casing matters.
    /// </summary>
    private static readonly (string Key, string Value)[] AllNetworks =
    [
        ("Fyber_AppId", "fyber-app"), ("AdColony_appId", "adcolony-app"), ("adColony_allZoneIds", "zone-a,zone-b"),
        ("AppLovin_id", "applovin-key"), ("ChartBoost_id", "chartboost-app"), ("ChartBoost_signature", "chartboost-signature"),
        ("Pangle_id", "pangle-app"), ("Tapjoy_sdk_key", "tapjoy-key"), ("Vungle_id", "vungle-app"), ("IronSource_id", "ironsource-key"),
    ];

    [Fact]
    public void Initialize_logs_its_start_and_end_sends_the_empty_data_processing_option_and_starts_the_sdk_with_the_rewarded_unit()
    {
        using var world = new MoPubWorld(AllNetworks);

        // These lines were logged while the world was being constructed, so no further call is
        // needed.
        var log = world.Facade.Host.LogCapture.Entries.Select(e => e.Message).ToArray();
        var start = Array.IndexOf(log, "START Init MoPub");
        var end = Array.IndexOf(log, "END Init MoPub");
        var options = Assert.Single(world.AudienceNetwork.Calls.Of(AudienceNetworkPlugin.SetDataProcessingOptions));
        var init = Assert.Single(world.Calls(nameof(IMoPubSdk.InitializeSdk)));

        // IndexOf gives -1 for a missing line, so this fails if either line is absent or they come
        // in the wrong order.
        Assert.True(start >= 0 && end > start);
        Assert.Equal(["[]", "0", "0"], options.Arguments);
        Assert.Equal(MoPubWorld.Rewarded, world.Sdk.Configuration!.AdUnitId);
        // Stripping Load and ForAdUnits leaves short names. The order is the rule under test: the
        // plugins of the three ad formats are loaded before the SDK starts.
        Assert.Equal(["BannerPlugins", "InterstitialPlugins", "RewardedVideoPlugins", "InitializeSdk"],
            world.Sdk.Calls.Calls.Select(c => c.Member.Replace("Load", string.Empty, StringComparison.Ordinal).Replace("ForAdUnits", string.Empty, StringComparison.Ordinal)));
        Assert.NotNull(world.Provider.impressionTracker);
        Assert.Equal(AdImpressionTracker.ObjectName, world.Provider.impressionTracker!.Name);
        Assert.Same(world.Provider.Transform, world.Provider.impressionTracker.Transform.Parent);
        Assert.Equal(MoPubProvider.ObjectName, world.Provider.Name);
        // The SDK was started with the rewarded unit, whose id begins with unit-, yet the text of
        // the recorded call must not show it.
        Assert.DoesNotContain("unit-", init.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, "True", nameof(IMoPubSdk.GrantConsent))]
    [InlineData(false, "False", nameof(IMoPubSdk.RevokeConsent))]
    public void The_initialised_sdk_gets_the_partner_consent_and_the_first_loads(bool consent, string flag, string consentCall)
    {
        using var world = new MoPubWorld(consent: consent);

        world.Initialized();

        Assert.Contains($"MoPubProvider :: OnSdkInitializedEvent :: {flag}", world.Facade.LogText, StringComparison.Ordinal);
        Assert.Equal(1, world.Count(consentCall));
        // With consent, the single call was already made during Initialize and the SDK's ready
        // callback adds none. Without consent no call is made at all.
        Assert.Equal(consent ? 1 : 0, world.AudienceNetwork.Calls.Count(AudienceNetworkPlugin.SetDataProcessingOptions));
        Assert.Equal(1, world.Count(nameof(IMoPubSdk.RequestRewardedVideo)));
        Assert.Equal(1, world.Count(nameof(IMoPubSdk.RequestInterstitialAd)));
        Assert.Equal(0, world.Count(nameof(IMoPubSdk.RequestBanner)));
    }

    [Fact]
    public void Every_network_with_all_its_parameters_is_passed_in_order_and_an_empty_one_is_left_out()
    {
        // Pangle is filtered out before it is added back empty, so its key occurs once.
        using var world = new MoPubWorld([.. AllNetworks.Where(e => e.Key != "Pangle_id"), ("Pangle_id", "")]);
        // A remote value can fill a parameter that is empty locally, so the remote side is made
        // empty too.
        world.Facade.Fetch("""{"Pangle_id":""}""");

        // Built again because the configuration made in the constructor predates the fetch.
        var configuration = MoPubConfigurator.GetConfiguration(world.Runtime, "unit");

        // Eight networks less Pangle leaves seven. The order puts Chartboost at index 3, which the
        // check of its two parameters relies on.
        Assert.Equal(["Fyber", "AdColony", "AppLovin", "Chartboost", "Tapjoy", "Vungle", "IronSource"], configuration.MediatedNetworks.Select(n => n.NetworkName));
        Assert.Equal("FyberAdapterConfiguration", configuration.MediatedNetworks[0].AdapterConfigurationClassName);
        Assert.Equal(
            new Dictionary<string, string> { ["appId"] = "chartboost-app", ["appSignature"] = "chartboost-signature" },
            configuration.MediatedNetworks[3].NetworkConfiguration);
        // The log also holds the lines from the constructor's configuration. Pangle was empty then
        // as well, so its absence covers both runs.
        var lines = world.Facade.Host.LogCapture.Entries.Select(e => e.Message).Where(m => m.StartsWith("MoPubConfiguration", StringComparison.Ordinal)).ToArray();
        Assert.Contains("MoPubConfiguration :: AddAppLovinIfPossible", lines);
        Assert.DoesNotContain(lines, l => l.Contains("Pangle", StringComparison.Ordinal));
        Assert.Contains("MoPubConfiguration :: AddProividerIfPossible :: IronSourceAdapterConfiguration", lines);
    }

    [Fact]
    public void A_remote_value_fills_a_network_parameter_that_is_empty_locally()
    {
        using var world = new MoPubWorld([("Vungle_id", "")]);
        world.Facade.Fetch("""{"Vungle_id":"remote-vungle"}""");

        var configuration = MoPubConfigurator.GetConfiguration(world.Runtime, "unit");

        // Vungle is the one network configured here, and its remote id must arrive under appId.
        var vungle = Assert.Single(configuration.MediatedNetworks);
        Assert.Equal("remote-vungle", vungle.NetworkConfiguration["appId"]);
    }

    /// <summary>
    /// Names are matched by case: Debug gives 20, while debug falls through to 70 like any other
    /// value that is not recognised.
    /// </summary>
    [Theory]
    [InlineData("Info", 30)]
    [InlineData("Debug", 20)]
    [InlineData("", 70)]
    [InlineData("debug", 70)]
    public void The_log_level_follows_MP_LOG_LEVEL(string value, int level)
    {
        using var world = new MoPubWorld([("MP_LOG_LEVEL", value)]);

        Assert.Equal(level, world.Sdk.Configuration!.LogLevel);
    }

    [Fact]
    public void The_network_keys_reach_the_sdk_but_never_the_log_or_the_recording()
    {
        const string Sentinel = "SENTINEL-chartboost-signature-7731";
        // The signature is swapped for a distinctive marker that can be searched for in logs and
        // recorded calls.
        using var world = new MoPubWorld([.. AllNetworks.Where(e => e.Key != "ChartBoost_signature"), ("ChartBoost_signature", Sentinel)]);
        world.Initialized();

        // Shows first that the marker arrived. Without this, its absence from the log and the
        // recording would prove nothing.
        Assert.Equal(Sentinel, world.Sdk.Configuration!.MediatedNetworks.Single(n => n.NetworkName == "Chartboost").NetworkConfiguration["appSignature"]);
        Assert.DoesNotContain(Sentinel, world.Facade.LogText, StringComparison.Ordinal);
        Assert.DoesNotContain(world.Sdk.Calls.Calls, c => c.ToString().Contains(Sentinel, StringComparison.Ordinal));
        // Index 2 is the third argument of the first start call, where the value is replaced by a
        // text beginning with [secret.
        Assert.Contains("appSignature=[secret ", world.Calls(nameof(IMoPubSdk.InitializeSdk))[0][2], StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing revenue counts as zero in the lifetime total and in analytics, while the queued
    /// entry keeps it as null.
    /// </summary>
    [Theory]
    [InlineData(0.02, 0.02)]
    [InlineData(null, 0.0)]
    public void An_impression_goes_to_the_tracker_and_to_analytics(double? revenue, double value)
    {
        using var world = new MoPubWorld();
        world.Initialized();
        // The total is compared as a difference, so the test holds whatever amount the tracker
        // starts with.
        var lifetimeBefore = world.Provider.impressionTracker!.lifetimeRevenue;
        var impression = new MoPubImpressionData
        {
            ImpressionId = "imp-1", AdUnitId = MoPubWorld.Rewarded, AdUnitName = "Rewarded Video", AdUnitFormat = "Rewarded Video",
            Currency = "USD", PublisherRevenue = revenue, Precision = "estimated", NetworkName = "AppLovin", Country = "DE",
        };

        world.Sdk.RaiseImpression(MoPubWorld.Rewarded, impression);

        var queued = Assert.Single(world.Provider.impressionTracker.impressionList);
        Assert.Equal("MoPub", (string?)queued["ad_mediation"]);
        Assert.Equal("imp-1", (string?)queued["id"]);
        Assert.Equal(revenue, (double?)queued["publisher_revenue"]);
        // The 9 is a number of decimal places, which absorbs floating-point rounding in the sum.
        Assert.Equal(lifetimeBefore + (revenue ?? 0), world.Provider.impressionTracker.lifetimeRevenue, 9);
        var logged = Assert.Single(world.Facade.Firebase.CallsTo(FirebaseAnalyticsPlugin.LogEvent), c => c.Arguments[0] == "ad_impression");
        var parameters = logged.Arguments[1]!;
        // The invariant culture writes a decimal point on any machine, so the two cases look for
        // value=0.02 and value=0.
        foreach (var part in new[] { "ad_platform=MoPub", "ad_source=AppLovin", "ad_format=Rewarded Video", "ad_unit_name=Rewarded Video", "currency=USD", $"value={value.ToString(System.Globalization.CultureInfo.InvariantCulture)}" })
        {
            Assert.Contains(part, parameters, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_creation_point_makes_the_provider_only_on_a_device_with_the_mediation_sdk()
    {
        using var world = new Facade.StartUpWorld();
        PXSDK.StartPXSDK();
        var factory = AdsProviderFactory.For(world.Runtime);

        // The same factory is asked before and after the plugin is added, so it must look for the
        // SDK again and not keep its first answer.
        var without = factory.Create(world.Facade, Storefront.GooglePlayStore, AdsProviderTags.MoPub);
        MoPubPlugin.AddScripted(world.Platform);
        var with = factory.Create(world.Facade, Storefront.GooglePlayStore, AdsProviderTags.MoPub);

        Assert.Null(without);
        var provider = Assert.IsType<MoPubProvider>(with);
        Assert.Same(world.Facade.Transform, provider.Transform.Parent);
        // The SDK is present by now, so this null is due to the storefront.
        Assert.Null(factory.Create(world.Facade, Storefront.HuaweiAppGallery, AdsProviderTags.MoPub));
    }
}
