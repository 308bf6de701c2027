using Orlith.CrossPromo;
using Orlith.Services;

namespace Sdk.Tests.Facade;

/// <summary>
/// A cross-promotion service handing out numbered scripted interstitials while <see cref="Available"/> is on, and
/// numbered scripted banners (journal "banner1", ...) while <see cref="BannersAvailable"/> is on.
/// </summary>
internal sealed class ScriptedCrossPromoService(List<string> journal) : ICrossPromoService, IService
{
    public bool Available { get; set; } = true;

    /// <summary>Ads close as soon as they are shown (the player dismisses them).</summary>
    public bool CloseWhenShown { get; set; } = true;

    public List<ScriptedCrossPromoAd> HandedOut { get; } = new();

    public bool BannersAvailable { get; set; }

    public List<ScriptedCrossPromoAd> Banners { get; } = new();

    public IAd? GetAd(AdUnit adUnit) => GetAd(adUnit, "default");

    public IAd? GetAd(AdUnit adUnit, string placement)
    {
        if (adUnit == AdUnit.Banner)
        {
            if (!BannersAvailable)
            {
                return null;
            }

            var banner = new ScriptedCrossPromoAd(Banners.Count + 1, journal, static () => false, "banner");
            Banners.Add(banner);
            return banner;
        }

        if (!Available || adUnit != AdUnit.Interstitial)
        {
            return null;
        }

        var ad = new ScriptedCrossPromoAd(HandedOut.Count + 1, journal, () => CloseWhenShown);
        HandedOut.Add(ad);
        return ad;
    }

    public bool IsAdAvailable(AdUnit adUnit) => Available;

    public bool IsAdAvailable(AdUnit adUnit, string placement) => Available;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }
}
