/*
 * Offers squares from the inherited rotation, wrapping each chosen element in a new
 * EmbeddedSquare. With no host page required, the base drops any host URL, and an element is ready
 * once its video has a local path.
 */
namespace Orlith.CrossPromo;

/// <summary>The embedded-square unit: waterfalls of videos only (no host page); its squares are not tracked.</summary>
public sealed class EmbeddedSquareController : WaterfallController
{
    internal EmbeddedSquareController(CrossPromoService service)
        : base(service, requireHostContent: false, requireAssetContent: true)
    {
    }

    private protected override string FinishedMessage => "[CP] Finished setting waterfalls data for Embedded Square";

    public override IAd? GetAdForPlacement(string? placement)
    {
        var element = ChooseElement(placement);
        // ChooseElement yields null for a null placement, so a non-null element means placement is
        // non-null too.
        return element is null ? null : new EmbeddedSquare(Service, element, placement!);
    }

    private protected override void OnReceiving(int entryCount) =>
        Log.InfoFormat("[CP] Received waterfalls for Embedded Square. Entries: {0}", entryCount);
}
