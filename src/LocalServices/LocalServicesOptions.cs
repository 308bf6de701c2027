using LocalServices.CrossPromo;
using LocalServices.Impressions;

namespace LocalServices;

public sealed record LocalServicesOptions
{
    /// <summary>Request bodies above this answer 413 and are not read further.</summary>
    public const int MaximumRequestBodyBytes = 64 * 1024;

    /// <summary>The folder the services keep their files in (impressions/received.jsonl); null keeps nothing on disk.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's content folder, whose "CrossPromo" folder the cross-promotion routes serve; null serves none.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Where a cross-promotion click leads: the game's local page, or its web-store details.</summary>
    public CrossPromoClicks CrossPromoClicks { get; init; } = CrossPromoClicks.StorePage;

    /// <summary>Share of requests (0 to 1) answered with 503, to watch a client's retries.</summary>
    public double FailShare { get; init; }

    /// <summary>Decides which requests fail; a seeded one makes a demonstration repeatable.</summary>
    public Random Random { get; init; } = new();

    /// <summary>Where problems go (a file that cannot be written); the host never throws them at a client.</summary>
    public Action<string> Warn { get; init; } = static _ => { };

    /// <summary>The route groups served; add a module here to add routes.</summary>
    public IReadOnlyList<ILocalServiceModule> Modules { get; init; } = [new ImpressionsModule(), new CrossPromoContentModule()];
}
