using Orlith.CrossPromo;
using Orlith.Services;

namespace Sdk.Tests.Facade;

/// <summary>A cross-promotion service handing out numbered scripted interstitials while <see cref="Available"/> is on.</summary>
internal sealed class ScriptedCrossPromoService(List<string> journal) : ICrossPromoService, IService
{
    public bool Available { get; set; } = true;

    /// <summary>Ads close as soon as they are shown (the player dismisses them).</summary>
    public bool CloseWhenShown { get; set; } = true;

    public List<ScriptedCrossPromoAd> HandedOut { get; } = new();

    public IAd? GetAd(AdUnit adUnit) => GetAd(adUnit, "default");

    public IAd? GetAd(AdUnit adUnit, string placement)
    {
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
