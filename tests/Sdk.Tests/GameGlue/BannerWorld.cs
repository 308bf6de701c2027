using Sdk.Tests.Facade;
using Varnel.HyperCasual;

namespace Sdk.Tests.GameGlue;

/// <summary>
/// A started facade whose advertising start handed it a scripted provider, with scripted cross-promotion banners
/// available. <see cref="Slot"/> says what a player would see in the banner slot.
/// </summary>
internal sealed class BannerWorld : IDisposable
{
    /// <param name="root">A folder kept between worlds, to start the same installation again.</param>
    public BannerWorld(string remoteJson = "{}", bool crossPromotionBanners = true, string? root = null)
    {
        World = new StartUpWorld([("IronSource_id", "is-app")], root: root);
        World.CrossPromo.BannersAvailable = crossPromotionBanners;
        World.Provide(Storefront.GooglePlayStore, AdsProviderTags.IronSource, Provider);
        PXSDK.StartPXSDK();
        World.Facade.InitAds();
        Remote(remoteJson);
    }

    public StartUpWorld World { get; }

    public ScriptedAdsProvider Provider { get; } = new();

    public BannerMechanism Banner => (BannerMechanism)World.Facade.bannerMechanism!;

    public List<ScriptedCrossPromoAd> CrossPromotionBanners => World.CrossPromo.Banners;

    /// <summary>The provider's banner calls, in order.</summary>
    public IEnumerable<string> ProviderBannerCalls => Provider.Calls.Where(c => c.Contains("Banner", StringComparison.Ordinal));

    public int ProviderShows => Provider.Calls.Count(c => c == "ShowBanner");

    /// <summary>Remote values as a fetch delivers them (all at once: keys left out are gone).</summary>
    public void Remote(string json) => World.Fetch(json);

    /// <summary>"provider", "banner N" for a cross-promotion banner, both joined by "+", or "empty".</summary>
    public string Slot()
    {
        var shown = CrossPromotionBanners.Where(b => b.OnScreen).Select(b => $"banner {b.Number}").ToList();
        if (Provider.BannerVisible)
        {
            shown.Insert(0, "provider");
        }

        return shown.Count == 0 ? "empty" : string.Join('+', shown);
    }

    /// <summary>Runs frames until the provider or a cross-promotion banner was shown once more (a rotation), at most <paramref name="seconds"/>.</summary>
    public double SecondsToNextShow(double seconds)
    {
        var before = ProviderShows + CrossPromotionBanners.Sum(b => b.ShowCount);
        var start = World.Runtime.Time.RealtimeSinceStartupAsDouble;
        World.Host.RunUntil(() => ProviderShows + CrossPromotionBanners.Sum(b => b.ShowCount) > before, maxFrames: (int)(seconds * 60) + 1);
        return World.Runtime.Time.RealtimeSinceStartupAsDouble - start;
    }

    public void Dispose() => World.Dispose();
}
