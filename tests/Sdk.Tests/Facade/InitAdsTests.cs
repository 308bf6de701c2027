/*
 * Checks the facade's InitAds: which advertising provider it picks, which ids, consent and caching
 * flag it passes on, and what happens when a provider or an id is missing. Tests register
 * ScriptedAdsProvider objects by storefront and tag, start the facade, call InitAds and read the
 * provider's recorded calls. Registration, local configuration and consent are set before InitAds,
 * which uses them. In the attribution test the facade starts advertising by itself, after the
 * consent answer.
 */
using Orlith.Privacy;
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

public sealed class InitAdsTests
{
    /// <summary>
    /// Holds ids for both providers, so that a test's tag alone decides which are used.
    /// </summary>
    private static readonly (string, string)[] Units =
    [
        ("MoPub_rewarded", "mp-rewarded"), ("MoPub_interstitial", "mp-interstitial"), ("MoPub_banner", "mp-banner"), ("IronSource_id", "is-app"),
    ];

    /// <summary>
    /// A remote tag that isn't empty wins over the local one, and an empty one gives way to it.
    /// With both empty the choice is IS. An unknown remote "XYZ" also ends at IS and does not fall
    /// back to the local "MP".
    /// </summary>
    [Theory]
    [InlineData("MP", "IS", "MP", "Initialize(mp-rewarded,mp-interstitial,mp-banner, True)")]
    [InlineData("", "MP", "MP", "Initialize(mp-rewarded,mp-interstitial,mp-banner, True)")]
    [InlineData("", "", "IS", "Initialize(is-app, True)")]
    [InlineData("XYZ", "MP", "IS", "Initialize(is-app, True)")]
    public void The_provider_tag_prefers_the_remote_value_and_picks_the_ids(string remote, string local, string chosen, string initialize)
    {
        using var world = new StartUpWorld([.. Units, ("ads_mediation", local)]);
        var providers = ProvideBoth(world);
        PXSDK.StartPXSDK();
        world.Fetch($$"""{"ads_mediation":"{{remote}}"}""");

        world.Facade.InitAds();

        var provider = providers[chosen];
        Assert.Same(provider, world.Facade.adsProvider);
        // Consent must reach the provider before Initialize, so the whole call list is compared in
        // order.
        Assert.Equal(["SetConsent(False)", initialize], provider.Calls);
        Assert.Empty(providers.Single(p => p.Key != chosen).Value.Calls);
        // The pacing and banner components must hold the same provider object as the facade, or
        // they would show ads through another one.
        Assert.Same(provider, world.Facade.interstitialMechanism!.AdsProvider);
        Assert.Same(provider, world.Facade.bannerMechanism!.AdsProvider);
    }

    [Fact]
    public void On_the_huawei_storefront_the_vendor_service_starts_without_ids_whatever_the_tag()
    {
        using var world = new StartUpWorld([("ads_mediation", "MP")]);
        // The storefront follows the package identifier, so it is set before the facade starts.
        world.Runtime.Application.PackageIdentifier = "com.varnel.quadradash.huawei";
        var providers = ProvideBoth(world);
        var huawei = new ScriptedAdsProvider();
        world.Provide(Storefront.HuaweiAppGallery, AdsProviderTags.Huawei, huawei);
        PXSDK.StartPXSDK();

        world.Facade.InitAds();

        // The empty place before the comma shows that no id was passed.
        Assert.Equal(["SetConsent(False)", "Initialize(, True)"], huawei.Calls);
        Assert.All(providers.Values, p => Assert.Empty(p.Calls));
        // No ids are configured here, yet neither provider's keys may appear in the log: the tag
        // "MP" is not followed, and no missing id is reported.
        Assert.DoesNotContain("MoPub_", world.LogText, StringComparison.Ordinal);
        Assert.DoesNotContain("IronSource_id", world.LogText, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both consents must be Granted. Unknown counts like Denied, so Granted with Unknown still
    /// gives SetConsent(False).
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Denied, ConsentStatus.Granted, false)]
    [InlineData(ConsentStatus.Granted, ConsentStatus.Unknown, false)]
    [InlineData(ConsentStatus.Granted, ConsentStatus.Granted, true)]
    public void The_provider_may_personalise_only_with_the_identifier_and_the_policy_granted(ConsentStatus identifier, ConsentStatus policy, bool consent)
    {
        using var world = new StartUpWorld(Units);
        var provider = ProvideBoth(world)["IS"];
        world.Consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, identifier);
        world.Consent.SetConsentStatus(ConsentType.PrivacyPolicy, policy);
        PXSDK.StartPXSDK();

        world.Facade.InitAds();

        Assert.Equal($"SetConsent({consent})", provider.Calls[0]);
    }

    /// <summary>
    /// Only "TRUE" in capitals turns automatic caching off; "True" and an empty text leave it on.
    /// </summary>
    [Theory]
    [InlineData("TRUE", false)]
    [InlineData("True", true)]
    [InlineData("", true)]
    public void Manual_interstitial_caching_is_an_exact_text(string manual, bool automatic)
    {
        using var world = new StartUpWorld([.. Units, ("manual_interstitial_caching", manual)]);
        var provider = ProvideBoth(world)["IS"];
        PXSDK.StartPXSDK();

        world.Facade.InitAds();

        // The first recorded call is SetConsent, so Initialize stands at index 1.
        Assert.Equal($"Initialize(is-app, {automatic})", provider.Calls[1]);
    }

    [Fact]
    public void The_advertising_start_runs_once()
    {
        using var world = new StartUpWorld(Units);
        var provider = ProvideBoth(world)["IS"];
        PXSDK.StartPXSDK();
        var starts = 0;
        PXSDK.InitializationStartEvent += () => starts++;

        // The second call must neither raise the start event nor initialize the provider again.
        world.Facade.InitAds();
        world.Facade.InitAds();

        Assert.Equal(1, starts);
        Assert.Single(provider.Calls, c => c.StartsWith("Initialize", StringComparison.Ordinal));
        Assert.True(PXSDK.InitializationComplete);
    }

    [Fact]
    public void A_missing_unit_id_is_named_and_the_provider_starts_without_that_unit()
    {
        // Two of the three MoPub units are configured, so only the banner id is missing.
        using var world = new StartUpWorld([("MoPub_rewarded", "mp-rewarded"), ("MoPub_interstitial", "mp-interstitial"), ("ads_mediation", "MP")]);
        var provider = ProvideBoth(world)["MP"];
        PXSDK.StartPXSDK();

        world.Facade.InitAds();

        Assert.Single(world.Host.LogCapture.Entries, e => e.Message.Contains("MoPub_banner", StringComparison.Ordinal));
        Assert.Contains("PXSDK: the local configuration has no \"MoPub_banner\"; the provider starts without that unit.", world.LogText, StringComparison.Ordinal);
        // The missing banner id becomes an empty argument between two commas, and the other units
        // keep their places.
        Assert.Equal("Initialize(mp-rewarded,mp-interstitial,, True)", provider.Calls[1]);
        Assert.Same(provider, world.Facade.adsProvider);
    }

    [Fact]
    public void Without_a_provider_for_the_tag_advertising_stays_off_and_says_so()
    {
        // No provider is registered at all, so the look-up for "MP" finds nothing.
        using var world = new StartUpWorld([("ads_mediation", "MP")]);
        PXSDK.StartPXSDK();

        world.Facade.InitAds();

        // Initialization still counts as complete, so code waiting for it goes on although no ads
        // can be shown.
        Assert.True(PXSDK.InitializationComplete);
        Assert.Null(world.Facade.adsProvider);
        Assert.Contains("PXSDK: the advertising provider MoPubProvider is not available; advertising stays off.", world.LogText, StringComparison.Ordinal);
        Assert.False(PXSDK.IsRewardedReady("Triple"));
    }

    [Theory]
    [InlineData("MP", "mediation=MP")]
    [InlineData("", "mediation=IS")]
    public void Attribution_is_told_the_mediation_in_use_when_advertising_starts(string tag, string data)
    {
        using var world = new StartUpWorld([.. Units, ("ads_mediation", tag), ("AppsFlyer_appId", "a"), ("AppsFlyer_devKey", "d")]);
        var providers = ProvideBoth(world);
        world.Runtime.PlayerPrefs.SetInt(PXSDK.FirstSessionKey, 0);
        PXSDK.StartPXSDK();

        world.Consent.Answer((ConsentType.Analytics, ConsentStatus.Granted));
        // No conversion data is delivered here, so advertising starts only when the attribution
        // wait runs out; 660 frames bound the run.
        Assert.True(world.Host.RunUntil(() => PXSDK.InitializationComplete, maxFrames: 11 * 60));

        // Assert.Single also hands back the matching call, so the mediation is known to be sent
        // only once.
        var additional = Assert.Single(world.AppsFlyer.Calls.Of("setAdditionalData"));
        Assert.Contains(data, additional.Arguments[0], StringComparison.Ordinal);
        // An empty tag stands for the default, so it is looked up as "IS", in line with the
        // expected "mediation=IS".
        Assert.Same(providers[tag.Length == 0 ? "IS" : tag], world.Facade.adsProvider);
    }

    /// <summary>
    /// Registers a separate provider under each tag for Google Play and returns them by tag, so a
    /// test can check the chosen one and see that the other was left alone.
    /// </summary>
    private static Dictionary<string, ScriptedAdsProvider> ProvideBoth(StartUpWorld world)
    {
        var providers = new Dictionary<string, ScriptedAdsProvider> { ["MP"] = new(), ["IS"] = new() };
        world.Provide(Storefront.GooglePlayStore, AdsProviderTags.MoPub, providers["MP"]);
        world.Provide(Storefront.GooglePlayStore, AdsProviderTags.IronSource, providers["IS"]);
        return providers;
    }
}
