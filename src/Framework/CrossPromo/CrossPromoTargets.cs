namespace Orlith.CrossPromo;

/// <summary>
/// The impression and click targets this game knows, each as a factory; the service makes one of each at start.
/// A fixed list rather than a search of the loaded types, so nothing outside it can join the chains.
/// </summary>
public static class CrossPromoTargets
{
    public static IReadOnlyList<Func<IImpressionTarget>> ImpressionTargets { get; } = [];

    public static IReadOnlyList<Func<IClickTarget>> ClickTargets { get; } =
    [
        () => new RedirectAndOpenStoreClickTarget(),
        () => new DefaultClickTarget(),
    ];
}
