using System.Text;
using Engine;
using Framework.Tests.CrossPromo.Support;
using Orlith.CrossPromo;
using Platform;

namespace Framework.Tests.CrossPromo;

/// <summary>Waterfalls per placement: intake, rotation, the not-ready bookkeeping and the installed-app filter.</summary>
[Collection(CrossPromoDownloadsCollection.Name)]
public sealed class WaterfallTests : IDisposable
{
    private readonly CrossPromoWorld world = new();

    public void Dispose() => world.Dispose();

    private Waterfall SquareDefault => world.Square.Waterfalls["default"];

    [Fact]
    public void Elements_without_their_video_are_recorded_in_rotation_order_and_offered_first_once_it_arrives()
    {
        string[] apps = ["a0", "a1", "a2"];
        var gates = apps.Select(app => world.Server.Trickle("/creatives/" + app + ".mp4", "video/mp4", Encoding.UTF8.GetBytes(app), 2)).ToArray();
        world.Source.Deliver(AdUnit.EmbeddedSquare, world.Entry("a0", answer: false), world.Entry("a1", answer: false), world.Entry("a2", answer: false));

        Assert.Null(world.Service.GetAd(AdUnit.EmbeddedSquare));
        Assert.Equal([0, 1, 2], SquareDefault.notReadyElements);
        Assert.Equal(0, SquareDefault.queueProgress);

        gates[1].Release(2);
        world.PumpUntil(() => SquareDefault.queue[1].localContentAssetUrl.Length > 0, "element 1's video");
        var ad = Assert.IsType<EmbeddedSquare>(world.Service.GetAd(AdUnit.EmbeddedSquare));

        Assert.Equal("a1", ad.DisplayedAdInfo.promotedAppId);
        Assert.Equal(SquareDefault.queue[1].localContentAssetUrl, ad.AssetUrl);
        Assert.Equal(0, SquareDefault.queueProgress);
        Assert.Equal([0, 2], SquareDefault.notReadyElements);
        foreach (var gate in gates)
        {
            gate.Release(2);
        }
    }

    [Fact]
    public void With_every_element_ready_the_same_one_is_offered_until_an_impression_moves_the_rotation_on()
    {
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("a0"), world.Entry("a1"), world.Entry("a2"));
        var offered = new List<string>();
        void Offer() => offered.Add(((EmbeddedSquare)world.Service.GetAd(AdUnit.EmbeddedSquare)!).DisplayedAdInfo.promotedAppId);

        Offer();
        Offer();
        Assert.True(world.Service.IsAdAvailable(AdUnit.EmbeddedSquare));
        Offer();
        var manual = (EmbeddedSquare)world.Service.GetAd(AdUnit.EmbeddedSquare)!;
        manual.AutoExecuteImpression = false;
        manual.Impress();
        Offer();
        world.Square.AdvanceQueue("default");
        Offer();
        world.Square.AdvanceQueue("default");
        Offer();

        Assert.Equal(["a0", "a0", "a0", "a1", "a2", "a0"], offered);
        Assert.Single(world.Impressions.Impressions);
        Assert.Empty(SquareDefault.notReadyElements);
    }

    [Fact]
    public void An_installed_game_is_skipped_without_being_recorded_and_comes_back_once_removed()
    {
        var installed = PlatformServices.For(world.Runtime).Device.InstalledPackages;
        installed.Install("a0");
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("a0"), world.Entry("a1"));

        var first = (EmbeddedSquare)world.Service.GetAd(AdUnit.EmbeddedSquare)!;
        Assert.Equal("a1", first.DisplayedAdInfo.promotedAppId);
        Assert.Empty(SquareDefault.notReadyElements);
        Assert.False(world.Service.CanShowAd(new AdFilterArgs("a0", "a0", "", "", "Game a0")));

        installed.Uninstall("a0");
        world.Square.AdvanceQueue("default");

        Assert.Equal("a0", ((EmbeddedSquare)world.Service.GetAd(AdUnit.EmbeddedSquare)!).DisplayedAdInfo.promotedAppId);
    }

    [Fact]
    public void A_failing_package_lookup_counts_as_not_installed()
    {
        var installed = PlatformServices.For(world.Runtime).Device.InstalledPackages;
        installed.Install("a0");
        installed.LookupFails = true;

        Assert.True(world.Service.CanShowAd(new AdFilterArgs("a0", "a0", "", "", "")));
        Assert.True(new EditorAdFilter().CanShowAd(new AdFilterArgs("a0", "a0", "", "", "")));
    }

    [Fact]
    public void The_square_never_needs_a_host_page_while_banner_and_interstitial_need_both_files()
    {
        var square = world.Entry("sq", withHostPage: true) with { hostAssetUrl = "" };
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, square, world.Entry("sq2", withHostPage: true));
        world.DeliverAndDownload(AdUnit.Banner, world.Entry("b0") /* no host page */, world.Entry("b1", withHostPage: true));

        Assert.IsType<EmbeddedSquare>(world.Service.GetAd(AdUnit.EmbeddedSquare));
        Assert.All(SquareDefault.queue, e => Assert.Equal("", e.remoteHostAssetUrl));
        Assert.DoesNotContain(world.Server.RequestedPaths, p => p == "/pages/sq2.html");
        var banner = Assert.IsType<Banner>(world.Service.GetAd(AdUnit.Banner));
        Assert.Equal("b1", banner.DisplayedAdInfo.promotedAppId);
        Assert.Empty(world.Banners.Waterfalls["default"].notReadyElements);
    }

    [Fact]
    public void A_new_delivery_replaces_every_waterfall_and_missing_placements_yield_none()
    {
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("a0", "menu"), world.Entry("a1", "shop"), world.Entry("a2", "shop"));
        Assert.NotNull(world.Service.GetAd(AdUnit.EmbeddedSquare, "menu"));

        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("a2", "shop"));

        Assert.Null(world.Service.GetAd(AdUnit.EmbeddedSquare, "menu"));
        Assert.False(world.Service.IsAdAvailable(AdUnit.EmbeddedSquare, "menu"));
        Assert.Equal(["shop"], world.Square.Waterfalls.Keys);
        Assert.Equal("a2", ((EmbeddedSquare)world.Service.GetAd(AdUnit.EmbeddedSquare, "shop")!).DisplayedAdInfo.promotedAppId);
        Assert.Single(world.Server.RequestedPaths, "/creatives/a2.mp4");
    }

    [Fact]
    public void Intake_logs_the_units_texts_and_an_entry_without_video_fails_the_call_and_keeps_the_old_waterfalls()
    {
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("a0"));
        world.Source.Deliver(AdUnit.Banner);
        world.Source.Deliver(AdUnit.Interstitial);
        var noVideo = world.Entry("bad") with { contentAssetsUrl = new Dictionary<string, string> { ["image"] = "https://h/x.png" } };

        var error = Assert.Throws<KeyNotFoundException>(() => world.Source.Deliver(AdUnit.EmbeddedSquare, world.Entry("a1"), noVideo));
        Assert.Throws<KeyNotFoundException>(() => world.Source.Deliver(AdUnit.EmbeddedSquare, noVideo with { contentAssetsUrl = null! }));

        Assert.Contains("\"video\"", error.Message, StringComparison.Ordinal);
        Assert.Equal(["a0"], SquareDefault.queue.Select(e => e.internalIdentifier));
        var info = world.Logged(LogLevel.Info).ToArray();
        Assert.Contains("[CP] Received waterfalls for Embedded Square. Entries: 1", info);
        Assert.Contains("[CP] Received waterfalls for Embedded Square. Entries: 2", info);
        Assert.Contains("[CP] Starting assets prewarm for placement default", info);
        Assert.Contains("[CP] Finished setting waterfalls data for Embedded Square", info);
        Assert.Contains("[CP] Finished setting waterfalls data for Banner", info);
        Assert.Contains("[CP] Finished setting waterfalls data for Interstitialss", info);
        Assert.True(world.Banners.IsAvailable);
    }

    [Fact]
    public void Missing_fields_of_outside_data_read_as_empty()
    {
        var sparse = new WaterfallEntry(null!, "default", null!, new Dictionary<string, string> { ["video"] = null! }, null!, null!, null!, null!, null!);

        world.Source.Deliver(AdUnit.Banner, sparse);

        var element = Assert.Single(world.Banners.Waterfalls["default"].queue);
        Assert.All(
            new[] { element.internalIdentifier, element.name, element.remoteHostAssetUrl, element.remoteContentAssetUrl, element.clickUrl, element.creationId },
            value => Assert.Equal("", value));
        Assert.Null(world.Service.GetAd(AdUnit.Banner));
        Assert.Empty(world.Server.RequestedPaths);
    }

    [Fact]
    public void Advancing_an_empty_placement_is_the_conditional_error_and_leaves_the_progress()
    {
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("a0"), world.Entry("a1"));

        var thrown = Assert.Throws<ArgumentNullException>(() => world.Square.AdvanceQueue(""));
        world.Square.AdvanceQueue("no such placement");

        Assert.Equal("placement", thrown.ParamName);
        Assert.Equal(0, SquareDefault.queueProgress);
    }

    [Fact]
    public void Nothing_is_offered_before_the_first_delivery()
    {
        Assert.False(world.Banners.IsAvailable);
        Assert.False(world.Service.IsAdAvailable(AdUnit.Banner));
        Assert.Null(world.Service.GetAd(AdUnit.Interstitial));
        Assert.Null(world.Service.GetAd(AdUnit.EmbeddedSquare, "default"));
    }
}
