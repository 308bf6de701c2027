using System.Text.Json;
using Engine;
using Framework.Tests.CrossPromo.Support;
using Orlith.Assets;
using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo;

/// <summary>From delivered waterfalls to a banner on the (scripted) web view and its impression, as the game runs it.</summary>
[Collection(CrossPromoDownloadsCollection.Name)]
public sealed class HeadlessBannerFlowTests
{
    [Fact]
    public void Delivered_banners_are_cached_shown_from_the_cache_and_their_impression_moves_the_rotation_on()
    {
        using var world = new CrossPromoWorld(parts: new CrossPromoParts { ImpressionTargets = CrossPromoTargets.ImpressionTargets, ClickTargets = CrossPromoTargets.ClickTargets });
        var entries = new[] { world.Entry("b0", withHostPage: true), world.Entry("b1", withHostPage: true), world.Entry("b2", withHostPage: true) };

        world.DeliverAndDownload(AdUnit.Banner, entries);

        foreach (var entry in entries)
        {
            foreach (var url in new[] { entry.hostAssetUrl, entry.contentAssetsUrl["video"] })
            {
                var cached = world.Assets.Service.GetCachedTemporaryResourcePath(url);
                Assert.NotNull(cached);
                Assert.StartsWith(world.Assets.Persistent("Temp") + Path.DirectorySeparatorChar, cached, StringComparison.Ordinal);
                Assert.True(File.Exists(cached));
                Assert.True(File.Exists(world.Assets.Persistent(AssetsUtility.GetTemporaryCachePathWithoutExtension(url) + ".meta")));
            }
        }

        var banner = Assert.IsType<Banner>(world.Service.GetAd(AdUnit.Banner));
        Assert.Equal("b0", banner.DisplayedAdInfo.promotedAppId);

        banner.Show();

        var call = Assert.Single(world.BannerPlugin.CallsTo("ShowBanner"));
        var hostPage = world.Assets.Service.GetCachedTemporaryResourcePath(entries[0].hostAssetUrl);
        var creative = world.Assets.Service.GetCachedTemporaryResourcePath(entries[0].contentAssetsUrl["video"]);
        Assert.Equal(banner.Identifier, BannerAndInterstitialTests.Text(call.Arguments[0]));
        Assert.Equal(hostPage, BannerAndInterstitialTests.Text(call.Arguments[1]));
        using (var content = JsonDocument.Parse(BannerAndInterstitialTests.Text(call.Arguments[2])))
        {
            Assert.Equal(creative, content.RootElement.GetProperty("$asset_path_0$").GetString());
        }

        Assert.Contains(world.Logged(LogLevel.Info), m => m.StartsWith("[CP] Show banner with id " + banner.Identifier + ".\nHost asset " + hostPage + "\nContents:{", StringComparison.Ordinal));

        world.BannerPlugin.Inject(BannerController.ReceiverName, "OnBannerShown", banner.Identifier);
        world.RunFrames(1);

        Assert.Equal(1, world.Banners.Waterfalls["default"].queueProgress);
        Assert.Single(world.Logged(LogLevel.Warning), m => m == "[cp] Could not find suitable target for impression!");
        Assert.Equal("b1", Assert.IsType<Banner>(world.Service.GetAd(AdUnit.Banner)).DisplayedAdInfo.promotedAppId);
    }
}
