using Orlith.Assets;

namespace Orlith.CrossPromo;

/// <summary>
/// What a cross-promotion service is made of, for a service put together differently from the game's (tests,
/// tools). Anything left null is the game's own part.
/// </summary>
public sealed record CrossPromoParts
{
    public Func<CrossPromoService, IAdFilter>? Filter { get; init; }

    public Func<CrossPromoService, IAdUnitController>? EmbeddedSquareController { get; init; }

    public Func<CrossPromoService, IAdUnitController>? BannerController { get; init; }

    public Func<CrossPromoService, IAdUnitController>? InterstitialController { get; init; }

    public IReadOnlyList<Func<IImpressionTarget>>? ImpressionTargets { get; init; }

    public IReadOnlyList<Func<IClickTarget>>? ClickTargets { get; init; }

    /// <summary>The assets service to download through; null looks it up in the framework's registry.</summary>
    public IAssetsService? Assets { get; init; }
}
