using System.Text.Json;
using Engine;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Settings;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Analytics;

/// <summary>The binding over the desktop stand-in: what a developer finds in the events file after a start-up.</summary>
public sealed class DesktopAnalyticsEndToEndTests
{
    [Fact]
    public void A_headless_start_up_leaves_the_expected_lines_in_order()
    {
        using var world = new SdkWorld();
        FirebaseAnalyticsPlugin.Install(world.Platform);
        new GameObject(FirebaseManager.ObjectName).AddComponent<FirebaseManager>();

        FirebaseBinding.RequestAppInstanceId();
        FirebaseBinding._FirebaseSetConsent(true);
        FirebaseBinding.LogEventOnce("no_tablet");
        FirebaseBinding.SetUserProperty("ad_network", "organic");
        FirebaseBinding.LogEvent("ad", new Dictionary<string, object?> { ["ad_type"] = "interstitial", ["ad_location"] = "level_end" });
        FirebaseBinding.LogEventOnce("no_tablet");
        world.Host.RunSeconds(1);
        world.Platform.AnalyticsEvents.Flush();

        var lines = File.ReadAllLines(world.EventsFile).Select(Summary).ToArray();
        Assert.Equal(
            [
                "firebase getAppInstanceId - {}",
                "firebase setConsent - {\"consent\":true}",
                "firebase logEvent no_tablet {}",
                "firebase setUserProperty ad_network {\"value\":\"organic\"}",
                "firebase logEvent ad {\"ad_type\":\"interstitial\",\"ad_location\":\"level_end\"}",
            ],
            lines);
        Assert.Matches("^[0-9a-f]{32}$", FirebaseManager.AppInstanceId);
    }

    [Fact]
    public void The_identifier_stays_the_same_for_the_installation()
    {
        var root = Path.Combine(Path.GetTempPath(), "quadra-sdk-" + Guid.NewGuid().ToString("N"));
        try
        {
            var identifiers = new List<string>();
            for (var run = 0; run < 2; run++)
            {
                using var world = new SdkWorld(root: root);
                FirebaseAnalyticsPlugin.Install(world.Platform);
                new GameObject(FirebaseManager.ObjectName).AddComponent<FirebaseManager>();
                FirebaseBinding.RequestAppInstanceId();
                world.Host.RunSeconds(1);
                identifiers.Add(FirebaseManager.AppInstanceId);
            }

            Assert.Matches("^[0-9a-f]{32}$", identifiers[0]);
            Assert.Equal(identifiers[0], identifiers[1]);
            var store = Path.Combine(root, "data", "prefs.json");
            Assert.True(!File.Exists(store) || !File.ReadAllText(store).Contains(identifiers[0], StringComparison.Ordinal), "kept in the game's store");
            Assert.Equal(identifiers[0], File.ReadAllText(Path.Combine(root, "data", FirebaseAnalyticsPlugin.DataFolderName, AppInstanceIdStore.FileName)));
        }
        finally
        {
            SdkWorld.DeleteFolder(root);
        }
    }

    [Fact]
    public void Sentinel_secrets_in_the_configuration_reach_no_log_recording_or_events_file()
    {
        var sentinels = LocalConfigurationKeys.AccountKeys.ToDictionary(key => key, key => "SENTINEL-" + key.ToUpperInvariant() + "-7f3a");
        var file = Path.Combine(Path.GetTempPath(), "quadra-secrets-" + Guid.NewGuid().ToString("N") + ".plist");
        File.WriteAllText(file, PropertyLists.Xml(
            [.. sentinels.Select(s => (s.Key, $"<string>{s.Value}</string>")), ("FORCE_HMS", "<string>false</string>"), ("broken_list", $"<array><string>{sentinels["AppsFlyer_devKey"]}</string></array>")]));
        try
        {
            using var world = new SdkWorld(new PlatformSettings { LocalConfiguration = file, LogNativeCalls = true });
            var plugin = FirebaseAnalyticsPlugin.Install(world.Platform);
            var configuration = LocalConfiguration.For(world.Runtime);

            // Callers that pass account values on (an attribution id as a user property, a key inside an event) still get them masked.
            FirebaseBinding.SetUserProperty("customer", configuration[LocalConfigurationKeys.AppsFlyerDevKey]);
            FirebaseBinding.LogEvent("config_" + configuration[LocalConfigurationKeys.TenjinApiKey], new Dictionary<string, object?>
            {
                ["key"] = configuration[LocalConfigurationKeys.IronSourceId],
                ["pair"] = configuration[LocalConfigurationKeys.ChartBoostId] + "/" + configuration[LocalConfigurationKeys.ChartBoostSignature],
            });
            world.Host.RunFrame();
            world.Platform.AnalyticsEvents.Flush();

            var recorded = string.Join('\n', plugin.Calls.Calls.Select(c => c.ToString()));
            var events = File.ReadAllText(world.EventsFile);
            Assert.Equal(sentinels[LocalConfigurationKeys.AppsFlyerDevKey], configuration[LocalConfigurationKeys.AppsFlyerDevKey]);
            Assert.Contains("[secret ", events, StringComparison.Ordinal);
            Assert.Contains("[secret ", recorded, StringComparison.Ordinal);
            foreach (var sentinel in sentinels.Values)
            {
                Assert.DoesNotContain(sentinel, world.LogText, StringComparison.Ordinal);
                Assert.DoesNotContain(sentinel, recorded, StringComparison.Ordinal);
                Assert.DoesNotContain(sentinel, events, StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string Summary(string line)
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.EndsWith("Z", root.GetProperty("time").GetString(), StringComparison.Ordinal);
        var name = root.GetProperty("name");
        return $"{root.GetProperty("service").GetString()} {root.GetProperty("call").GetString()} {(name.ValueKind == JsonValueKind.Null ? "-" : name.GetString())} {root.GetProperty("parameters").GetRawText()}";
    }
}
