namespace Orlith.CrossPromo;

/// <summary>
/// What callers outside the cross-promotion subsystem ask of its service: an advertisement of a unit, for the
/// unit's default placement or a named one, and whether one is available. Looked up through the framework's service
/// registry by this interface; with no service registered, callers see no advertisement at all.
/// </summary>
public interface ICrossPromoService
{
    /// <summary>An advertisement for the unit's default placement, or null when none is ready.</summary>
    IAd? GetAd(AdUnit adUnit);

    /// <summary>An advertisement for <paramref name="placement"/>, or null when none is ready.</summary>
    IAd? GetAd(AdUnit adUnit, string placement);

    bool IsAdAvailable(AdUnit adUnit);

    bool IsAdAvailable(AdUnit adUnit, string placement);
}
