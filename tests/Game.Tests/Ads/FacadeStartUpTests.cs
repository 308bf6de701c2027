using Game.Tests.Support;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

public sealed class FacadeStartUpTests
{
    [Fact]
    public void The_game_starts_the_publisher_services_in_order_once_the_player_has_consented()
    {
        using var world = FlowWorld.Start();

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
            "PXSDK: in-app messaging taken.",
            "PXSDK: analytics consent sent, crash collection on.",
            "PXSDK: remote configuration started.",
            "PXSDK: advertising scheduled.",
            "PXSDK: in-app automatic data collection on.",
            "PXSDK: the advertising provider MoPubProvider is not available; advertising stays off.",
        ], order);
    }
}
