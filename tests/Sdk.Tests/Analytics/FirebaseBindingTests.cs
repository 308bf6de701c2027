using System.Globalization;
using Engine;
using Platform.Native;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Settings;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Analytics;

public sealed class FirebaseBindingTests
{
    [Fact]
    public void An_hms_only_device_sends_no_event_property_or_consent_but_still_asks_for_the_identifier()
    {
        using var world = new SdkWorld(new PlatformSettings { HmsOnly = true });
        var plugin = FirebaseAnalyticsPlugin.AddScripted(world.Platform);

        FirebaseBinding.LogEvent("ad");
        FirebaseBinding.LogEvent("ad", new Dictionary<string, object?> { ["ad_type"] = "interstitial" });
        FirebaseBinding.LogEventOnce("no_tablet");
        FirebaseBinding.SetUserProperty("ad_network", "organic");
        FirebaseBinding._FirebaseSetConsent(true);
        FirebaseBinding.RequestAppInstanceId();

        Assert.Equal([FirebaseAnalyticsPlugin.GetAppInstanceId], plugin.Calls.Select(c => c.Member));
    }

    [Fact]
    public void A_google_device_sends_each_call_with_its_arguments()
    {
        using var world = new SdkWorld();
        var plugin = FirebaseAnalyticsPlugin.AddScripted(world.Platform);

        FirebaseBinding.LogEvent("ads_5");
        FirebaseBinding.SetUserProperty("campaign", "summer");
        FirebaseBinding._FirebaseSetConsent(false);
        FirebaseBinding.RequestAppInstanceId();

        Assert.Equal(
            ["logEvent(ads_5)", "setUserProperty(campaign, summer)", "setConsent(false)", "getAppInstanceId()"],
            plugin.Calls.Select(c => $"{c.Member}({string.Join(", ", c.Arguments)})"));
    }

    [Fact]
    public void Bundle_values_keep_strings_whole_numbers_and_doubles_and_give_anything_else_as_invariant_text()
    {
        using var world = new SdkWorld();
        var plugin = FirebaseAnalyticsPlugin.AddScripted(world.Platform);
        NativeBundle? sent = null;
        plugin.OnCall(FirebaseAnalyticsPlugin.LogEvent, arguments => sent = arguments.Length == 2 ? (NativeBundle?)arguments[1] : null);
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            FirebaseBinding.LogEvent("ad", new Dictionary<string, object?>
            {
                ["ad_type"] = "rewarded",
                ["count"] = 25,
                ["total"] = 5_000_000_000L,
                ["ratio"] = 0.25,
                ["seconds"] = 1.5f,
                ["price"] = 2.75m,
                ["real"] = true,
                ["none"] = null,
            });
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.NotNull(sent);
        Assert.Equal(["ad_type", "count", "total", "ratio", "seconds", "price", "real", "none"], sent.Keys);
        Assert.Equal("rewarded", sent["ad_type"]);
        Assert.Equal(25, Assert.IsType<int>(sent["count"]));
        Assert.Equal(5_000_000_000L, Assert.IsType<long>(sent["total"]));
        Assert.Equal(0.25, Assert.IsType<double>(sent["ratio"]));
        Assert.Equal("1.5", sent["seconds"]);
        Assert.Equal("2.75", sent["price"]);
        Assert.Equal("True", sent["real"]);
        Assert.Equal(string.Empty, sent["none"]);
    }

    [Fact]
    public void An_event_logged_once_is_sent_once_per_installation_across_restarts()
    {
        var root = Path.Combine(Path.GetTempPath(), "quadra-sdk-" + Guid.NewGuid().ToString("N"));
        try
        {
            int firstRun;
            using (var world = new SdkWorld(root: root))
            {
                var plugin = FirebaseAnalyticsPlugin.AddScripted(world.Platform);
                FirebaseBinding.LogEventOnce("no_tablet");
                FirebaseBinding.LogEventOnce("no_tablet");
                world.Host.RunFrame();
                firstRun = plugin.CallCount(FirebaseAnalyticsPlugin.LogEvent);
            }

            using (var world = new SdkWorld(root: root))
            {
                var plugin = FirebaseAnalyticsPlugin.AddScripted(world.Platform);
                FirebaseBinding.LogEventOnce("no_tablet");
                FirebaseBinding.LogEventOnce("other");

                Assert.Equal(1, firstRun);
                Assert.Equal(["other"], plugin.CallsTo(FirebaseAnalyticsPlugin.LogEvent).Select(c => c.Arguments[0]));
                Assert.Equal(1, world.Runtime.PlayerPrefs.GetInt("event_no_tablet_tracked"));
            }
        }
        finally
        {
            SdkWorld.DeleteFolder(root);
        }
    }

    [Theory]
    [InlineData(2.0, true)]
    [InlineData(null, false)]
    public void The_identifier_arrives_late_or_never(double? answerAfterSeconds, bool arrives)
    {
        using var world = new SdkWorld();
        var plugin = FirebaseAnalyticsPlugin.AddScripted(world.Platform);
        new GameObject(FirebaseManager.ObjectName).AddComponent<FirebaseManager>();
        if (answerAfterSeconds is { } delay)
        {
            plugin.OnCall(FirebaseAnalyticsPlugin.GetAppInstanceId, _ => plugin.Inject(FirebaseAnalyticsPlugin.ReceiverName, FirebaseAnalyticsPlugin.AppInstanceIdMethod, "abc", delay));
        }

        FirebaseBinding.RequestAppInstanceId();
        world.Host.RunSeconds(1);
        var early = FirebaseBinding.GetAppInstanceId();
        world.Host.RunSeconds(30);

        Assert.Equal(string.Empty, early);
        Assert.Equal(arrives ? "abc" : string.Empty, FirebaseManager.AppInstanceId);
        Assert.Equal(FirebaseManager.AppInstanceId, FirebaseBinding.GetAppInstanceId());
    }

    [Fact]
    public void A_device_without_the_plugin_drops_the_calls_with_one_warning()
    {
        using var world = new SdkWorld();

        FirebaseBinding.LogEvent("ad");
        FirebaseBinding.SetUserProperty("ad_network", "organic");
        FirebaseBinding.RequestAppInstanceId();

        Assert.Single(world.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains(FirebaseBinding.NativeClassName, StringComparison.Ordinal));
        Assert.Equal(string.Empty, FirebaseBinding.GetAppInstanceId());
    }

    [Fact]
    public void A_plugin_that_errs_costs_a_warning_and_the_game_goes_on()
    {
        using var world = new SdkWorld();
        var plugin = FirebaseAnalyticsPlugin.AddScripted(world.Platform);
        plugin.FailWith(FirebaseAnalyticsPlugin.LogEvent, "service unavailable");

        FirebaseBinding.LogEvent("ad");
        FirebaseBinding.SetUserProperty("ad_network", "organic");

        Assert.Single(world.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("'logEvent' failed", StringComparison.Ordinal));
        Assert.Equal(1, plugin.CallCount(FirebaseAnalyticsPlugin.SetUserProperty));
    }
}
