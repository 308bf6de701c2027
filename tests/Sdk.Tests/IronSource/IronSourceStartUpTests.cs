using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.IronSource;
using Varnel.HyperCasual;

namespace Sdk.Tests.IronSource;

public sealed class IronSourceStartUpTests
{
    [Theory]
    [InlineData(10, 3, "30")]
    [InlineData(0, 0, "0")]
    [InlineData(0, 4, "0")]
    [InlineData(2, 5, "100")]
    [InlineData(3, 1, "33.333333333333336")]
    public void The_segment_carries_the_cancel_percentage_of_the_shared_counters(int shows, int cancels, string expected)
    {
        using var world = new IronSourceWorld(w =>
        {
            w.Runtime.PlayerPrefs.SetInt(MoPubProvider.ShowedVideoKey, shows);
            w.Runtime.PlayerPrefs.SetInt(MoPubProvider.CanceledVideoKey, cancels);
        });

        Assert.Equal(expected, world.Sdk.Segment!["CancelPercent"]);
    }

    [Theory]
    [InlineData("tier", "gold", true)]
    [InlineData("tier", "", false)]
    [InlineData("", "gold", false)]
    public void The_segment_lists_its_properties_in_order_with_the_custom_one_only_when_both_remote_keys_are_set(string name, string value, bool custom)
    {
        using var world = new IronSourceWorld(w => w.Facade.Fetch($$"""{"ironsource_segment_custom_property_name":"{{name}}","ironsource_segment_custom_property_value":"{{value}}"}"""));

        var keys = world.Sdk.Segment!.CustomProperties.Select(p => p.Key).ToArray();
        string[] standard = ["CancelPercent", "RAMMemory", "PXSDKVersion", "FbInstalled"];
        Assert.Equal(custom ? ["tier", .. standard] : standard, keys);
        Assert.Equal("1dot21dot3", world.Sdk.Segment["PXSDKVersion"]);
        Assert.Equal(world.Facade.Platform.Device.SystemMemoryMB.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Sdk.Segment["RAMMemory"]);
    }

    [Theory]
    [InlineData("ad-net_x y", "adnetxy")]
    [InlineData(null, null)]
    public void The_ad_source_is_sent_without_separators_and_only_when_it_was_received(string? source, string? expected)
    {
        using var world = new IronSourceWorld(w =>
        {
            if (source is not null)
            {
                w.Runtime.PlayerPrefs.SetString(AppsFlyerProvider.AdSourceKey, source);
            }
        });

        Assert.Equal(expected, world.Sdk.Segment!["AdSource"]);
        if (expected is not null)
        {
            Assert.Equal(["CancelPercent", "RAMMemory", "PXSDKVersion", "AdSource", "FbInstalled"], world.Sdk.Segment.CustomProperties.Select(p => p.Key));
        }
    }

    [Theory]
    [InlineData("com.facebook.katana", "TRUE")]
    [InlineData("com.example.other", "FALSE")]
    public void The_segment_says_whether_a_facebook_app_is_installed(string installed, string expected)
    {
        using var world = new IronSourceWorld(w => w.Facade.Platform.Device.InstalledPackages.Install(installed));

        Assert.Equal(expected, world.Sdk.Segment!["FbInstalled"]);
    }

    [Theory]
    [InlineData(true, "SetConsent(true)", "false", 1)]
    [InlineData(false, "SetConsent(false)", "true", 0)]
    public void Consent_sends_the_audience_network_option_only_when_given_and_toggles_do_not_sell(bool consent, string setConsent, string doNotSell, int audienceNetworkCalls)
    {
        using var world = new IronSourceWorld(consent: consent);

        Assert.Equal(audienceNetworkCalls, world.AudienceNetwork.Calls.Count("setDataProcessingOptions"));
        if (consent)
        {
            Assert.Equal("setDataProcessingOptions([], 0, 0)", world.AudienceNetwork.Calls.Calls[0].ToString());
        }

        var order = world.Sdk.Calls.Calls.Select(c => c.Member).ToList();
        Assert.Equal(setConsent, world.Sdk.Calls.Last("SetConsent")!.ToString());
        Assert.Equal($"SetMetaData(do_not_sell, {doNotSell})", world.Sdk.Calls.Last("SetMetaData")!.ToString());
        Assert.True(order.IndexOf("SetSegment") < order.IndexOf("SetConsent"));
        Assert.True(order.IndexOf("SetConsent") < order.IndexOf("SetMetaData"));
        Assert.True(order.IndexOf("SetMetaData") < order.IndexOf("Init"));
        Assert.True(world.Sdk.ClientSideCallbacks);
    }

    [Fact]
    public void Start_up_logs_its_bounds_and_the_segment_echo_and_keeps_the_key_out_of_logs_and_recordings()
    {
        const string Sentinel = "SENTINEL-IS-KEY-5c1e";
        using var world = new IronSourceWorld(appKey: Sentinel);
        world.Sdk.RaiseSegmentReceived(world.Sdk.Segment!.ToString());
        world.Step();

        var log = world.Facade.LogText;
        Assert.True(log.IndexOf("START Init IronSource", StringComparison.Ordinal) < log.IndexOf("END Init IronSource", StringComparison.Ordinal));
        Assert.Contains("IronSourceProvider :: onSegmentReceivedEvent :: {CancelPercent=0", log, StringComparison.Ordinal);
        Assert.DoesNotContain(Sentinel, log, StringComparison.Ordinal);
        Assert.DoesNotContain(Sentinel, string.Join("\n", world.Sdk.Calls.Calls), StringComparison.Ordinal);
        Assert.Single(world.Sdk.Calls.Of("Init"));
        Assert.NotNull(world.Runtime.FindObject("AdImpressionTracker"));
    }

    [Fact]
    public void Pause_and_resume_reach_the_sdk()
    {
        using var world = new IronSourceWorld();

        world.Runtime.SetApplicationPaused(true);
        world.Runtime.SetApplicationPaused(false);

        Assert.Equal(["OnApplicationPause(true)", "OnApplicationPause(false)"], world.Sdk.Calls.Of("OnApplicationPause").Select(c => c.ToString()));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Impressions_reach_the_tracker_unless_switched_off_and_are_always_logged_as_ironsource_in_usd(bool disabled, int queued)
    {
        using var world = new IronSourceWorld(w => w.Facade.Fetch($$"""{"PXSDK_DISABLE_SENDING_IMPRESSION_DATA_IS":"{{(disabled ? "TRUE" : "FALSE")}}"}"""));

        world.Sdk.RaiseImpression(new IronSourceImpressionData { AuctionId = "a-1", AdUnit = "rewarded_video", AdNetwork = "unityads", InstanceName = "Bidding", Revenue = 0.02 });

        Assert.Equal(queued, world.Provider.impressionTracker!.impressionList.Count);
        if (queued == 1)
        {
            Assert.Equal("IronSource", (string?)world.Provider.impressionTracker.impressionList[0]["ad_mediation"]);
        }

        var logged = Assert.Single(world.Facade.Firebase.CallsTo(FirebaseAnalyticsPlugin.LogEvent), c => c.Arguments[0] == "ad_impression");
        foreach (var part in new[] { "ad_platform=ironSource", "ad_source=unityads", "ad_format=rewarded_video", "ad_unit_name=Bidding", "currency=USD", "value=0.02" })
        {
            Assert.Contains(part, logged.Arguments[1]!, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_creation_point_makes_the_provider_only_on_a_device_with_the_sdk()
    {
        using var world = new Facade.StartUpWorld();
        PXSDK.StartPXSDK();
        Assert.Null(world.Facade.CreateProviderObject("IS"));

        IronSourcePlugin.AddScripted(world.Platform);

        Assert.IsType<IronSourceProvider>(world.Facade.CreateProviderObject(""));
        Assert.IsType<IronSourceProvider>(world.Facade.CreateProviderObject("anything"));
        Assert.NotNull(world.Runtime.FindObject(IronSourceProvider.ObjectName));
    }
}
