using Orlith.Configuration;

namespace Orlith.CrossPromo;

/// <summary>The "CrossPromo" node: the waterfalls source by name, the three units' settings, the download limit and click handling.</summary>
public sealed class CrossPromoConfigNode : ConfigNode
{
    public const string ConfigNodeKey = "CrossPromo";

    /// <summary>Carried for the iOS build, which translates app URL schemes with this table; nothing here reads it.</summary>
    public const string DefaultIosSchemaTranslationUrl = "https://assets.invalid/crosspromo/ios-schema-translation.csv";

    /// <summary>The name a waterfalls source is registered under (see <c>Core.Factories</c>); empty means none.</summary>
    public string waterfallsSource { get; set; } = string.Empty;

    public EmbeddedSquareAdUnitConfiguration? embeddedSquareConfiguration { get; set; } = new();

    public BannerAdUnitConfiguration? bannerConfiguration { get; set; } = new();

    public InterstitialConfiguration? interstitialConfiguration { get; set; } = new();

    public string iosSchemaTranslationUrl { get; set; } = DefaultIosSchemaTranslationUrl;

    public int maximumConcurrentDownloads { get; set; } = AssetsDownloadManager.DefaultMaximumActiveDownloads;

    public ClickConfiguration? clickConfiguration { get; set; } = new();
}
