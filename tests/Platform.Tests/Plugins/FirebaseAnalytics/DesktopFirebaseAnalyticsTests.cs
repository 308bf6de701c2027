using System.Text.Json;
using Engine;
using Platform.Analytics;
using Platform.Native;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Settings;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests.Plugins.FirebaseAnalytics;

public sealed class DesktopFirebaseAnalyticsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quadra-firebase-" + Guid.NewGuid().ToString("N"));

    private string IdentifierFile => Path.Combine(folder, FirebaseAnalyticsPlugin.DataFolderName, AppInstanceIdStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_identifier_is_answered_on_the_main_thread_after_the_latency()
    {
        using var world = new PlatformFixture();
        FirebaseAnalyticsPlugin.Install(world.Platform, new FirebaseAnalyticsSettings { LatencySeconds = 0.5 }, folder);
        var receiver = new GameObject(FirebaseAnalyticsPlugin.ReceiverName).AddComponent<IdentifierReceiver>();

        Call(world, FirebaseAnalyticsPlugin.GetAppInstanceId);
        world.Host.RunSeconds(0.4);
        var early = receiver.Received.Count;
        world.Host.RunSeconds(0.2);

        Assert.Equal(0, early);
        var (identifier, thread) = Assert.Single(receiver.Received);
        Assert.Matches("^[0-9a-f]{32}$", identifier);
        Assert.Equal(world.Host.Runtime.MainThreadId, thread);
        Assert.Equal(identifier, File.ReadAllText(IdentifierFile));
    }

    [Fact]
    public void In_the_never_answer_mode_the_request_is_recorded_and_nothing_arrives()
    {
        using var world = new PlatformFixture(PlatformSettingsLoader.Parse("""{ "standIns": { "firebaseAnalytics": { "neverAnswer": true, "latencySeconds": 0 } } }"""));
        var plugin = FirebaseAnalyticsPlugin.Install(world.Platform, dataFolder: folder);
        var receiver = new GameObject(FirebaseAnalyticsPlugin.ReceiverName).AddComponent<IdentifierReceiver>();

        Call(world, FirebaseAnalyticsPlugin.GetAppInstanceId);
        world.Host.RunSeconds(30);

        Assert.Empty(receiver.Received);
        Assert.Equal(1, plugin.Calls.Count(FirebaseAnalyticsPlugin.GetAppInstanceId));
    }

    [Theory]
    [InlineData("not an identifier")]
    [InlineData("")]
    public void A_file_without_an_identifier_is_replaced_and_the_new_one_kept(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(IdentifierFile)!);
        File.WriteAllText(IdentifierFile, content);
        using var world = new PlatformFixture();
        FirebaseAnalyticsPlugin.Install(world.Platform, new FirebaseAnalyticsSettings { LatencySeconds = 0 }, folder);
        var receiver = new GameObject(FirebaseAnalyticsPlugin.ReceiverName).AddComponent<IdentifierReceiver>();

        Call(world, FirebaseAnalyticsPlugin.GetAppInstanceId);
        world.Host.RunFrame();

        var (identifier, _) = Assert.Single(receiver.Received);
        Assert.Matches("^[0-9a-f]{32}$", identifier);
        Assert.Equal(identifier, File.ReadAllText(IdentifierFile));
        Assert.False(File.Exists(IdentifierFile + ".tmp"));
    }

    [Fact]
    public void Every_call_is_recorded_and_written_to_the_events_file_which_rotates_at_its_cap_keeping_one_old_file()
    {
        var eventsFile = Path.Combine(folder, "analytics", "events.jsonl");
        using var events = new AnalyticsEventsWriter(eventsFile, maximumBytes: 1024, clock: new ManualClock());
        using var world = new PlatformFixture();
        var plugin = FirebaseAnalyticsPlugin.Install(world.Platform, dataFolder: folder, events: events);
        var bundle = new NativeBundle([new("ad_type", "rewarded"), new("count", 5)]);

        for (var i = 0; i < 40; i++)
        {
            Call(world, FirebaseAnalyticsPlugin.LogEvent, "ad", bundle);
            events.Flush();
        }

        Call(world, FirebaseAnalyticsPlugin.SetUserProperty, "ad_network", "organic");
        Call(world, FirebaseAnalyticsPlugin.SetConsent, true);
        events.Flush();

        Assert.Equal(42, plugin.Calls.Calls.Count);
        Assert.Equal("logEvent(ad, {ad_type=rewarded, count=5})", plugin.Calls.Calls[0].ToString());
        Assert.True(File.Exists(events.OldFilePath));
        Assert.Equal(["events.1.jsonl", "events.jsonl"], Directory.GetFiles(Path.GetDirectoryName(eventsFile)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(new FileInfo(eventsFile).Length <= 1024);
        var last = File.ReadAllLines(eventsFile)[^1];
        using var json = JsonDocument.Parse(last);
        Assert.Equal("setConsent", json.RootElement.GetProperty("call").GetString());
        Assert.True(json.RootElement.GetProperty("parameters").GetProperty("consent").GetBoolean());
    }

    [Fact]
    public void A_negative_latency_is_a_settings_error_naming_the_key()
    {
        using var world = new PlatformFixture(PlatformSettingsLoader.Parse("""{ "standIns": { "firebaseAnalytics": { "latencySeconds": -1 } } }"""));

        var e = Assert.Throws<PlatformSettingsException>(() => FirebaseAnalyticsPlugin.Install(world.Platform, dataFolder: folder));

        Assert.Contains("standIns.firebaseAnalytics.latencySeconds", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_scripted_double_answers_every_call_of_the_contract_and_records_it()
    {
        using var world = new PlatformFixture();
        var plugin = FirebaseAnalyticsPlugin.AddScripted(world.Platform);

        Call(world, FirebaseAnalyticsPlugin.LogEvent, "ad");
        Call(world, FirebaseAnalyticsPlugin.LogEvent, "ad", new NativeBundle([new("ad_type", "interstitial")]));
        Call(world, FirebaseAnalyticsPlugin.SetUserProperty, "campaign", "summer");
        Call(world, FirebaseAnalyticsPlugin.SetConsent, false);
        Call(world, FirebaseAnalyticsPlugin.GetAppInstanceId);

        Assert.Equal(
            ["logEvent(ad)", "logEvent(ad, {ad_type=interstitial})", "setUserProperty(campaign, summer)", "setConsent(false)", "getAppInstanceId()"],
            plugin.Calls.Select(c => $"{c.Member}({string.Join(", ", c.Arguments)})"));
    }

    private static void Call(PlatformFixture world, string method, params object?[] arguments)
    {
        using var analytics = world.Platform.Native.FindClass(FirebaseAnalyticsPlugin.ClassName);
        analytics.CallStatic(method, arguments);
    }

    private sealed class IdentifierReceiver : MonoBehaviour
    {
        public List<(string Identifier, int Thread)> Received { get; } = new();

        public void AppInstanceIdReceived(string identifier) => Received.Add((identifier, Environment.CurrentManagedThreadId));
    }
}
