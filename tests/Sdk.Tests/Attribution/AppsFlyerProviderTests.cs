using Engine;
using Orlith;
using Orlith.Configuration;
using Platform.Plugins.AppsFlyer;
using Platform.Plugins.FirebaseMessaging;
using Platform.StandIns;
using Varnel.HyperCasual;

namespace Sdk.Tests.Attribution;

public sealed class AppsFlyerProviderTests
{
    public static TheoryData<string, string?, string?, string?> ConversionCases => new()
    {
        // answer (raw text, or "fail"), expected "ad_network", expected "PXSDK_ad_source" ("earlier" = unchanged), expected "campaign"
        { """{"af_status":"Non-organic","media_source":"net_a","campaign":"c1"}""", "net_a", "net_a", "c1" },
        { """{"af_status":"Organic"}""", "organic", "organic", null },
        { """{"af_status":"Non-organic"}""", "organic", "organic", null },
        { """{"af_status":"Other","media_source":"m"}""", "organic", "organic", null },
        { "fail", "unknown", "earlier", null },
        { "{af_status: Organic", null, "earlier", null },
    };

    [Theory]
    [MemberData(nameof(ConversionCases))]
    public void Each_conversion_answer_sets_the_properties_and_raises_the_event_once(string answer, string? adNetwork, string? adSource, string? campaign)
    {
        using var world = new AttributionWorld();
        world.World.Runtime.PlayerPrefs.SetString(AppsFlyerProvider.AdSourceKey, "earlier");
        world.AppsFlyer.Conversions.Enqueue(answer == "fail" ? AppsFlyerConversion.Failure("no network") : AppsFlyerConversion.Raw(answer));
        var provider = world.StartAppsFlyer();
        var raised = 0;
        provider.ReceivedConversionData += () => raised++;
        var sameCall = provider.HasConversionData;

        world.World.Host.RunSeconds(30);

        Assert.False(sameCall);
        Assert.True(provider.HasConversionData);
        Assert.Equal(1, raised);
        Assert.Equal(adNetwork, world.UserProperty("ad_network"));
        Assert.Equal(adSource, world.World.Runtime.PlayerPrefs.GetString(AppsFlyerProvider.AdSourceKey));
        Assert.Equal(campaign, world.UserProperty("campaign"));
    }

    [Fact]
    public void Without_an_answer_the_attribution_times_out_at_ten_seconds_of_real_time_also_while_the_game_is_stopped()
    {
        using var world = new AttributionWorld();
        world.World.Runtime.PlayerPrefs.SetString(AppsFlyerProvider.AdSourceKey, "earlier");
        var provider = world.StartAppsFlyer();
        var raised = 0;
        provider.ReceivedConversionData += () => raised++;
        world.World.Runtime.Time.TimeScale = 0;

        world.World.Host.RunSeconds(9.9);
        var early = (provider.HasConversionData, world.UserProperty("ad_network"));
        world.World.Host.RunSeconds(0.2);

        Assert.Equal((false, (string?)null), early);
        Assert.True(provider.HasConversionData);
        Assert.Equal("unknown", world.UserProperty("ad_network"));
        Assert.Equal("earlier", world.World.Runtime.PlayerPrefs.GetString(AppsFlyerProvider.AdSourceKey));
        world.World.Host.RunSeconds(20);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_success_after_the_time_out_sets_the_properties_and_raises_the_event_again()
    {
        using var world = new AttributionWorld();
        var provider = world.StartAppsFlyer();
        var raised = 0;
        provider.ReceivedConversionData += () => raised++;
        world.AppsFlyer.Inject(AppsFlyerPlugin.ConversionDataSuccess, """{"af_status":"Non-organic","media_source":"net_b","campaign":"late"}""", delaySeconds: 12);

        world.World.Host.RunSeconds(11);
        var atTimeout = (raised, world.UserProperty("ad_network"));
        world.World.Host.RunSeconds(2);

        Assert.Equal((1, (string?)"unknown"), atTimeout);
        Assert.Equal(2, raised);
        Assert.Equal("net_b", world.UserProperty("ad_network"));
        Assert.Equal("net_b", world.World.Runtime.PlayerPrefs.GetString(AppsFlyerProvider.AdSourceKey));
        Assert.Equal("late", world.UserProperty("campaign"));
    }

    [Theory]
    [InlineData("", new[] { "initSDK", "startSDK", "startAdRevenue" })]
    [InlineData("abc", new[] { "initSDK", "setCustomerUserId", "startSDK", "startAdRevenue" })]
    public void The_start_passes_the_app_instance_id_as_customer_user_id_when_there_is_one(string appInstanceId, string[] calls)
    {
        using var world = new AttributionWorld();
        new GameObject(FirebaseManager.ObjectName).AddComponent<FirebaseManager>().AppInstanceIdReceived(appInstanceId);

        world.StartAppsFlyer(appId: "com.example.app", devKey: "dev-key-1234");

        Assert.Equal(calls, world.AppsFlyer.Calls.Calls.Select(c => c.Member));
        Assert.Equal([SecretRedactor.Mask("dev-key-1234"), "com.example.app", AppsFlyerProvider.ObjectName], world.AppsFlyer.Calls.Last(AppsFlyerPlugin.InitSdk)!.Arguments);
        Assert.Equal(appInstanceId.Length > 0 ? appInstanceId : null, world.AppsFlyer.Calls.Last(AppsFlyerPlugin.SetCustomerUserId)?[0]);
        Assert.Equal(AppsFlyerProvider.AdRevenueType, world.AppsFlyer.Calls.Last(AppsFlyerPlugin.StartAdRevenue)![0]);
        var lines = world.World.Host.LogCapture.Messages(LogLevel.Info).ToList();
        Assert.True(lines.IndexOf("START APPS FLYER INITIALIZE ") < lines.IndexOf("END APPS FLYER INITIALIZE "));
    }

    [Fact]
    public void A_push_token_already_present_is_passed_at_once()
    {
        using var world = new AttributionWorld();
        var push = StartPushService(world);
        Inject(world, FirebaseMessagingPlugin.TokenFetchSucceeded, "token-present-1");
        world.World.Host.RunFrame();

        world.StartAppsFlyer();

        Assert.Equal("token-present-1", push.PushToken);
        Assert.Equal([SecretRedactor.Mask("token-present-1")], world.AppsFlyer.Calls.Of(AppsFlyerPlugin.UpdateServerUninstallToken).Select(c => c[0]));
    }

    [Fact]
    public void A_push_token_that_arrives_later_is_passed_once_when_it_arrives()
    {
        using var world = new AttributionWorld();
        StartPushService(world);
        world.StartAppsFlyer();
        Inject(world, FirebaseMessagingPlugin.TokenFetchSucceeded, "token-late-1", delaySeconds: 3);
        Inject(world, FirebaseMessagingPlugin.TokenFetchSucceeded, "token-late-2", delaySeconds: 5);

        world.World.Host.RunSeconds(2);
        var early = world.AppsFlyer.Calls.Count(AppsFlyerPlugin.UpdateServerUninstallToken);
        world.World.Host.RunSeconds(6);

        Assert.Equal(0, early);
        Assert.Equal([SecretRedactor.Mask("token-late-1")], world.AppsFlyer.Calls.Of(AppsFlyerPlugin.UpdateServerUninstallToken).Select(c => c[0]));
    }

    [Fact]
    public void Without_a_push_service_uninstall_tracking_is_skipped_with_one_line()
    {
        using var world = new AttributionWorld();

        world.StartAppsFlyer();

        Assert.Single(world.World.Host.LogCapture.Entries, e => e.Message.Contains("uninstall tracking is off", StringComparison.Ordinal));
        Assert.Equal(0, world.AppsFlyer.Calls.Count(AppsFlyerPlugin.UpdateServerUninstallToken));
    }

    [Fact]
    public void Attribution_text_is_logged_on_one_line_without_the_breaks_it_carried()
    {
        using var world = new AttributionWorld();
        world.StartAppsFlyer();
        world.AppsFlyer.Inject(AppsFlyerPlugin.AppOpenAttribution, "a\r\nFAKE: consent granted");
        world.AppsFlyer.Inject(AppsFlyerPlugin.OpenStoreLinkGenerated, new string('x', 5000));

        world.World.Host.RunFrame();

        var line = Assert.Single(world.World.Host.LogCapture.Entries, e => e.Message.Contains("FAKE", StringComparison.Ordinal));
        Assert.Equal("onAppOpenAttribution: aFAKE: consent granted", line.Message);
        var link = Assert.Single(world.World.Host.LogCapture.Entries, e => e.Message.StartsWith("onOpenStoreLinkGenerated: ", StringComparison.Ordinal));
        Assert.InRange(link.Message.Length, OutsideText.MaximumLength, OutsideText.MaximumLength + 80);
    }

    [Fact]
    public void The_attributed_store_opening_goes_to_the_sdk_with_this_object_as_callback()
    {
        using var world = new AttributionWorld();
        var provider = world.StartAppsFlyer();

        provider.AttributeAndOpenStore("com.other.game", "cross_promo", new Dictionary<string, string> { ["af_sub1"] = "banner" });

        Assert.Equal(["com.other.game", "cross_promo", "{af_sub1=banner}", AppsFlyerProvider.ObjectName], world.AppsFlyer.Calls.Last(AppsFlyerPlugin.AttributeAndOpenStore)!.Arguments);
    }

    private static VNSDK.FirebaseMessaging.Android.AndroidFirebaseMessagingService StartPushService(AttributionWorld world)
    {
        FirebaseMessagingPlugin.AddScripted(world.World.Platform);
        NativeServicesModule.Register(world.World.Runtime);
        Core.Initialize(world.World.Runtime, ConfigTree.FromSources([]));
        return Assert.IsType<VNSDK.FirebaseMessaging.Android.AndroidFirebaseMessagingService>(Core.GetService<Orlith.Native.IFirebaseMessagingService>());
    }

    private static void Inject(AttributionWorld world, string method, string text, double delaySeconds = 0) =>
        world.World.Platform.Callbacks.Send(FirebaseMessagingPlugin.ReceiverName, method, text, delaySeconds);
}
