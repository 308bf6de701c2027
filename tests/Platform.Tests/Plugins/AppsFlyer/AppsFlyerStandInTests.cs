using System.Text.Json;
using Engine;
using Platform.Analytics;
using Platform.Plugins.AppsFlyer;
using Platform.Settings;
using Platform.StandIns;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests.Plugins.AppsFlyer;

public sealed class AppsFlyerStandInTests : IDisposable
{
    private readonly TempDirectory temp = new();

    private string Folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_desktop_answers_a_start_with_organic_data_after_half_a_second_on_the_main_thread()
    {
        using var world = new PlatformFixture();
        var sdk = AppsFlyerPlugin.Install(world.Platform, dataFolder: Folder);
        var receiver = new GameObject("Attribution").AddComponent<ConversionReceiver>();
        var started = world.Host.Runtime.Time.RealtimeSinceStartupAsDouble;

        sdk.InitSDK("dev-key-1234", "com.example.app", "Attribution");
        sdk.StartSDK();
        var sameCall = receiver.Received.Count;
        world.Host.RunSeconds(0.4);
        var early = receiver.Received.Count;
        world.Host.RunSeconds(0.2);

        Assert.Equal((0, 0), (sameCall, early));
        var (method, text, realTime, _) = Assert.Single(receiver.Received);
        Assert.Equal(AppsFlyerPlugin.ConversionDataSuccess, method);
        Assert.Equal("Organic", sdk.CallbackStringToDictionary(text)!["af_status"]);
        Assert.InRange(realTime - started, 0.5, 0.6);
    }

    public static TheoryData<string, string, string?, string?> Settings => new()
    {
        // settings section, callback, "af_status", "media_source"
        { """{"conversion":"non-organic","mediaSource":"net_a","campaign":"c1"}""", AppsFlyerPlugin.ConversionDataSuccess, "Non-organic", "net_a" },
        { """{"conversion":"non-organic","mediaSource":""}""", AppsFlyerPlugin.ConversionDataSuccess, "Non-organic", null },
        { """{"conversion":"fail","text":"no network"}""", AppsFlyerPlugin.ConversionDataFail, null, null },
        { """{"conversion":"raw","text":"{af_status"}""", AppsFlyerPlugin.ConversionDataSuccess, null, null },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Settings_choose_the_answer(string section, string callback, string? status, string? mediaSource)
    {
        using var world = new PlatformFixture(PlatformSettingsLoader.Parse($$"""{ "standIns": { "appsFlyer": {{section}} } }"""));
        var sdk = AppsFlyerPlugin.Install(world.Platform, dataFolder: Folder);
        var receiver = new GameObject(AppsFlyerPlugin.DefaultCallbackObject).AddComponent<ConversionReceiver>();

        sdk.InitSDK("dev-key-1234", "com.example.app", AppsFlyerPlugin.DefaultCallbackObject);
        sdk.StartSDK();
        world.Host.RunSeconds(1);

        var (method, text, _, _) = Assert.Single(receiver.Received);
        Assert.Equal(callback, method);
        var data = sdk.CallbackStringToDictionary(text);
        Assert.Equal(status, data?.GetValueOrDefault("af_status"));
        Assert.Equal(mediaSource, data?.GetValueOrDefault("media_source"));
    }

    [Fact]
    public void No_answer_sends_nothing_and_a_scripted_double_answers_only_what_is_queued()
    {
        using var world = new PlatformFixture(PlatformSettingsLoader.Parse("""{ "standIns": { "appsFlyer": { "conversion": "none" } } }"""));
        var desktop = AppsFlyerPlugin.Install(world.Platform, dataFolder: Folder);
        var receiver = new GameObject("Attribution").AddComponent<ConversionReceiver>();
        desktop.InitSDK("k", "a", "Attribution");
        desktop.StartSDK();
        world.Host.RunSeconds(30);
        var fromDesktop = receiver.Received.Count;

        var scripted = AppsFlyerPlugin.AddScripted(world.Platform);
        scripted.Conversions.Enqueue(AppsFlyerConversion.Failure("first"));
        scripted.InitSDK("k", "a", "Attribution");
        scripted.StartSDK();
        scripted.StartSDK();
        world.Host.RunSeconds(1);

        Assert.Equal(0, fromDesktop);
        Assert.Same(scripted, world.Platform.AppsFlyer);
        Assert.Equal([(AppsFlyerPlugin.ConversionDataFail, "first")], receiver.Received.Select(r => (r.Method, r.Text)));
    }

    [Fact]
    public void The_device_id_stays_the_same_for_the_installation_and_a_damaged_file_is_replaced()
    {
        var ids = new List<string>();
        for (var run = 0; run < 2; run++)
        {
            using var world = new PlatformFixture();
            ids.Add(AppsFlyerPlugin.Install(world.Platform, dataFolder: Folder).GetAppsFlyerId());
        }

        var file = Path.Combine(Folder, AppsFlyerPlugin.DataFolderName, AppsFlyerPlugin.DeviceIdFileName);
        File.WriteAllText(file, "garbage");
        using var third = new PlatformFixture();
        var replaced = AppsFlyerPlugin.Install(third.Platform, dataFolder: Folder).GetAppsFlyerId();

        Assert.Matches("^[0-9]{13}-[0-9]{19}$", ids[0]);
        Assert.Equal(ids[0], ids[1]);
        Assert.NotEqual(ids[0], replaced);
        Assert.Equal(replaced, File.ReadAllText(file));
        Assert.Single(third.Host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Every_call_is_recorded_and_written_with_the_key_and_the_token_masked()
    {
        var eventsFile = Path.Combine(Folder, "events.jsonl");
        using var world = new PlatformFixture();
        using var events = new AnalyticsEventsWriter(eventsFile);
        var sdk = new AppsFlyerStandIn(world.Platform, AppsFlyerConversion.NoAnswer, 0, Folder, events);

        sdk.InitSDK("dev-key-1234", "com.example.app", "Attribution");
        sdk.SetCustomerUserId("abc");
        sdk.StartSDK();
        sdk.StartAdRevenue("MoPub");
        sdk.UpdateServerUninstallToken("push-token-5678");
        sdk.SetAdditionalData(new Dictionary<string, string> { ["mediation"] = "IS" });
        sdk.AttributeAndOpenStore("com.other", "promo", null, "Attribution");
        events.Flush();

        Assert.Equal(
            [
                $"initSDK({SecretRedactor.Mask("dev-key-1234")}, com.example.app, Attribution)", "setCustomerUserId(abc)", "startSDK()",
                "startAdRevenue(MoPub)", $"updateServerUninstallToken({SecretRedactor.Mask("push-token-5678")})", "setAdditionalData({mediation=IS})",
                "attributeAndOpenStore(com.other, promo, null, Attribution)",
            ],
            sdk.Calls.Calls.Select(c => c.ToString()));
        var lines = File.ReadAllLines(eventsFile).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(lines, l => Assert.Equal(AppsFlyerPlugin.EventsService, l.GetProperty("service").GetString()));
        Assert.Equal(sdk.GetAppsFlyerId(), lines[2].GetProperty("parameters").GetProperty("appsflyer_id").GetString());
        var text = File.ReadAllText(eventsFile);
        Assert.DoesNotContain("dev-key-1234", text, StringComparison.Ordinal);
        Assert.DoesNotContain("push-token-5678", text, StringComparison.Ordinal);
        Assert.Contains(world.Host.LogCapture.Messages(LogLevel.Info), m => m.Contains("nothing is opened", StringComparison.Ordinal));
    }

    public static TheoryData<string, string[]?> Texts => new()
    {
        { """{"af_status":"Organic","is_first_launch":true,"cost":1.5,"media_source":null,"nested":{"a":1}}""", ["af_status=Organic", "is_first_launch=true", "cost=1.5", "nested={\"a\":1}"] },
        { "{}", [] },
        { "[1]", null },
        { "\"text\"", null },
        { "{af_status", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_parser_reads_a_json_object_and_nothing_else(string text, string[]? entries)
    {
        var map = ConversionDataParser.Parse(text);

        Assert.Equal(entries, map?.Select(e => $"{e.Key}={e.Value}").ToArray());
    }

    [Fact]
    public void A_negative_latency_is_refused_naming_the_key()
    {
        var error = Assert.Throws<PlatformSettingsException>(() => new AppsFlyerSettings { LatencySeconds = -1 }.Validate());

        Assert.Contains("standIns.appsFlyer.latencySeconds", error.Message, StringComparison.Ordinal);
    }
}
