namespace Orlith.CrossPromo;

/// <summary>The kinds of cross-promotion advertisement the service hands out.</summary>
public enum AdUnit
{
    EmbeddedSquare = 0,
    Banner = 1,
    Interstitial = 2,
}
