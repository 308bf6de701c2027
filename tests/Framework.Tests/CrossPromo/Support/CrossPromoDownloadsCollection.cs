namespace Framework.Tests.CrossPromo.Support;

/// <summary>
/// The cross-promotion tests run one after another: each world downloads many files, and every download holds a
/// pool thread while it runs, so running them side by side would starve the other tests' downloads of threads.
/// </summary>
[CollectionDefinition(Name)]
public sealed class CrossPromoDownloadsCollection
{
    public const string Name = "Cross-promotion downloads";
}
