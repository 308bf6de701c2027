/*
 * Checks that events raised by an advertising provider, the pacing component or the banner
 * component come out as the facade's static events and as Firebase analytics records. Started
 * builds a world with a ScriptedAdsProvider and starts advertising; Raise turns a row's text into
 * a call on that provider. FacadeEvents collects what the facade announces, and LogEvents reads
 * what reached analytics. Listeners are attached and the record count is taken after start-up, so
 * that start-up activity stays out of the comparison.
 */
using Platform.Plugins.FirebaseAnalytics;
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

public sealed class AdEventsTests
{
    /// <summary>
    /// The columns are the provider event, the facade events expected, the analytics records
    /// expected and the stored count of displayed ads. The two outputs are independent: a cached
    /// video is recorded as ad_fill with no facade event, while a click raises an event with no
    /// record. Only a display raises the count.
    /// </summary>
    public static TheoryData<string, string[], string[], int> ProviderEvents => new()
    {
        { "VideoFailEvent(General, false)", ["VideoFailEvent"], ["ad_fail {ad_type=interstitial, ad_location=General}"], 0 },
        { "VideoFailEvent(General, true)", ["VideoFailEvent"], ["ad_fail {ad_type=rewarded, ad_location=General}"], 0 },
        { "VideoCaneceledEvent(true)", ["VideoCancelEvent"], ["ad_fill {ad_type=rewarded}"], 0 },
        { "VideoCachedSuccessfulEvent", [], ["ad_fill {ad_type=rewarded}"], 0 },
        { "VideoDisplayEvent(p, false)", ["VideoDisplayEvent"], ["ad {ad_type=interstitial, ad_location=p}"], 1 },
        { "VideoSuccessEvent(true)", ["VideoSuccessEvent"], [], 0 },
        { "VideoClickEvent(true)", ["VideoClickEvent"], [], 0 },
        { "BannerShowEvent", ["BannerDisplayEvent"], [], 0 },
    };

    [Theory]
    [MemberData(nameof(ProviderEvents))]
    public void Provider_events_are_recorded_and_come_out_as_the_facade_s(string providerEvent, string[] raised, string[] records, int displayed)
    {
        using var world = Started(out var provider, out _);
        using var events = new FacadeEvents();
        // Count runs the query now and keeps a number; LogEvents is read again later, and Skip
        // drops this many earlier records.
        var before = LogEvents(world).Count();

        Raise(provider, providerEvent);

        Assert.Equal(raised, events.Raised);
        Assert.Equal(records, LogEvents(world).Skip(before));
        Assert.Equal(displayed, world.Runtime.PlayerPrefs.GetInt("px_displayed_ads_count", 0));
    }

    [Fact]
    public void Pacing_and_banner_events_come_out_as_the_facade_s_with_the_display_recorded()
    {
        using var world = Started(out var provider, out _);
        using var events = new FacadeEvents();
        var before = LogEvents(world).Count();

        provider.RaiseInterstitialEvents("EndLevel");

        // Four facade events in the order raised, of which only the display leaves an analytics
        // record.
        Assert.Equal(["InterstitialCloseEvent", "InterstitialDisplayEvent", "InterstitialClickEvent", "InterstitialFailEvent"], events.Raised);
        Assert.Equal(["ad {ad_type=interstitial, ad_location=EndLevel}"], LogEvents(world).Skip(before));
    }

    [Fact]
    public void The_banner_component_s_own_banner_is_announced_as_a_banner_display()
    {
        using var world = new StartUpWorld();
        // No advertising provider is registered and InitAds is not called, so the banner has to
        // come from cross promotion.
        world.CrossPromo.BannersAvailable = true;
        PXSDK.StartPXSDK();
        world.Fetch("""{"XpigBannerInterval":"1"}""");
        using var events = new FacadeEvents();

        PXSDK.ShowBanner();

        Assert.Equal(["BannerDisplayEvent"], events.Raised);
        Assert.True(world.CrossPromo.Banners.Single().OnScreen);
    }

    private static StartUpWorld Started(out ScriptedAdsProvider provider, out InterstitialMechanism pacing)
    {
        // The local configuration names no mediation tag, so the IronSource provider is the one
        // chosen. It must be registered before InitAds, which looks it up.
        var world = new StartUpWorld([("IronSource_id", "is-app")]);
        provider = new ScriptedAdsProvider();
        world.Provide(Storefront.GooglePlayStore, AdsProviderTags.IronSource, provider);
        PXSDK.StartPXSDK();
        world.Facade.InitAds();
        pacing = world.Pacing;
        return world;
    }

    /// <summary>
    /// Joins each call's arguments into one line for comparison and leaves out the records that
    /// start with "no_tablet".
    /// </summary>
    private static IEnumerable<string> LogEvents(StartUpWorld world) =>
        world.Firebase.CallsTo(FirebaseAnalyticsPlugin.LogEvent).Select(c => string.Join(' ', c.Arguments)).Where(e => !e.StartsWith("no_tablet", StringComparison.Ordinal));

    private static void Raise(ScriptedAdsProvider provider, string providerEvent)
    {
        // The theory rows carry text, so each must match a case here exactly; a mistyped row
        // throws instead of passing with nothing raised.
        switch (providerEvent)
        {
            case "VideoFailEvent(General, false)": provider.RaiseVideoFail("General", false); break;
            case "VideoFailEvent(General, true)": provider.RaiseVideoFail("General", true); break;
            case "VideoCaneceledEvent(true)": provider.RaiseVideoCanceled(true); break;
            case "VideoCachedSuccessfulEvent": provider.RaiseVideoCached(); break;
            case "VideoDisplayEvent(p, false)": provider.RaiseVideoDisplay("p", false); break;
            case "VideoSuccessEvent(true)": provider.RaiseVideoSuccess(true); break;
            case "VideoClickEvent(true)": provider.RaiseVideoClick(true); break;
            case "BannerShowEvent": provider.RaiseBannerShow(); break;
            default: throw new ArgumentOutOfRangeException(nameof(providerEvent), providerEvent, null);
        }
    }
}
