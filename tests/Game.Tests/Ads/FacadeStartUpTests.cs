using Game.Tests.Support;
using Platform.Plugins.FirebaseAnalytics;
using Platform.Plugins.RemoteConfig;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

public sealed class FacadeStartUpTests
{
    [Fact]
    public void The_game_starts_the_publisher_services_in_order_once_the_player_has_consented()
    {
        using var world = FlowWorld.Start(beforeBoot: w =>
        {
            RemoteConfigPlugin.Install(w.Platform);
            FirebaseAnalyticsPlugin.Install(w.Platform);
        });

        world.Host.RunUntil(() => world.Popup.Dialog is not null, 60);
        var startedBeforeConsent = PXSDK.instance is { adsInitialized: true };
        world.AcceptConsent();
        var consentedAt = world.Runtime.Time.RealtimeSinceStartupAsDouble;
        var reached = world.Host.RunUntil(() => PXSDK.InitializationComplete, maxFrames: 20 * 60);

        Assert.False(startedBeforeConsent);
        Assert.True(reached);
        Assert.InRange(world.Runtime.Time.RealtimeSinceStartupAsDouble - consentedAt, 0, 11);
        var order = world.Host.LogCapture.Entries.Select(e => e.Message).Where(m => m.StartsWith("PXSDK: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
        [
            "PXSDK: Tenjin started.",
            "PXSDK: AppsFlyer started.",
            "PXSDK: remote configuration started.",
            "PXSDK: advertising scheduled.",
        ], order.Take(4));
        Assert.Equal("PXSDK: the advertising provider MoPubProvider is not available; advertising stays off.", order[^1]);
    }
}
