using Engine;
using Engine.Hosting;
using Framework.Tests.CrossPromo.Support;
using Orlith;
using Orlith.Configuration;
using Orlith.CrossPromo;
using Orlith.Native;

namespace Framework.Tests.CrossPromo;

/// <summary>The service's configuration, start and shut-down, and the way callers reach it.</summary>
[Collection(CrossPromoDownloadsCollection.Name)]
public sealed class CrossPromoServiceTests
{
    [Fact]
    public void Without_a_node_every_setting_has_its_default()
    {
        using var host = new HeadlessHost();
        var node = ConfigTree.FromSources([]).GetNode<CrossPromoConfigNode>(CrossPromoConfigNode.ConfigNodeKey);

        Assert.Equal("CrossPromo", CrossPromoConfigNode.ConfigNodeKey);
        Assert.Equal("", node.waterfallsSource);
        Assert.Equal(3, node.maximumConcurrentDownloads);
        Assert.Equal("default", node.embeddedSquareConfiguration!.defaultPlacementIdentifier);
        Assert.Equal(EmbeddedSquareBehaviourOnClick.ShowNextVideo, node.embeddedSquareConfiguration.behaviourOnClick);
        Assert.Equal("default", node.bannerConfiguration!.defaultPlacementIdentifier);
        Assert.Equal("default", node.interstitialConfiguration!.defaultPlacementIdentifier);
        Assert.StartsWith("https://", node.iosSchemaTranslationUrl, StringComparison.Ordinal);
    }

    [Fact]
    public void The_node_reads_behaviours_by_name_and_placements_per_unit()
    {
        using var host = new HeadlessHost();
        var node = ConfigTree.FromSources([new ConfigSource("CrossPromo", "CrossPromo.json", """
            { "waterfallsSource": "Source", "maximumConcurrentDownloads": 5,
              "embeddedSquareConfiguration": { "defaultPlacementIdentifier": "menu", "behaviourOnClick": "Hide" },
              "bannerConfiguration": { "defaultPlacementIdentifier": "" } }
            """)]).GetNode<CrossPromoConfigNode>(CrossPromoConfigNode.ConfigNodeKey);

        Assert.Equal("Source", node.waterfallsSource);
        Assert.Equal(5, node.maximumConcurrentDownloads);
        Assert.Equal("menu", node.embeddedSquareConfiguration!.defaultPlacementIdentifier);
        Assert.Equal(EmbeddedSquareBehaviourOnClick.Hide, node.embeddedSquareConfiguration.behaviourOnClick);
        Assert.Equal("", node.bannerConfiguration!.defaultPlacementIdentifier);
        Assert.Equal("default", node.interstitialConfiguration!.defaultPlacementIdentifier);
    }

    [Fact]
    public void An_empty_default_placement_has_no_ad_available()
    {
        using var world = new CrossPromoWorld($$"""{ "waterfallsSource": "{{ScriptedWaterfallsSource.Name}}", "bannerConfiguration": { "defaultPlacementIdentifier": "" } }""");
        world.DeliverAndDownload(AdUnit.Banner, world.Entry("b0", "", withHostPage: true));

        Assert.False(world.Service.IsAdAvailable(AdUnit.Banner));
        Assert.False(world.Service.IsAdAvailable(AdUnit.Banner, ""));
        Assert.Equal("", world.Service.GetAdUnitConfiguration(AdUnit.Banner)!.defaultPlacementIdentifier);
    }

    [Theory]
    [InlineData("", "Could not initialize Cross Promo service. The waterfall source is not set!")]
    [InlineData("System.IO.File", "Could not initialize Cross Promo service. The waterfall source instance type is not assignable to IWaterfallsSource!")]
    [InlineData("Framework.Tests.CrossPromo.Support.ScriptedWaterfallsSource", "Could not initialize Cross Promo service. The waterfall source instance type is not assignable to IWaterfallsSource!")]
    public void A_source_that_is_not_set_or_not_registered_leaves_the_service_uninitialised(string source, string error)
    {
        using var world = new CrossPromoWorld($$"""{ "waterfallsSource": "{{source}}" }""", registerSource: false);

        Assert.Contains(error, world.Logged(LogLevel.Error));
        Assert.False(world.Service.IsInitialized);
        Assert.Null(world.Service.GetAd(AdUnit.Banner));
        Assert.False(world.Service.IsAdAvailable(AdUnit.Interstitial));
        Assert.Null(world.Runtime.FindObject(BannerController.ReceiverName));
        Assert.Throws<InvalidOperationException>(() => world.Source.Controller(AdUnit.Banner));
    }

    [Fact]
    public void Start_and_shut_down_run_in_their_orders()
    {
        var journal = new List<string>();
        var parts = new CrossPromoParts
        {
            Filter = _ => new JournalFilter(journal),
            EmbeddedSquareController = _ => new JournalController("square", journal),
            BannerController = _ => new JournalController("banner", journal),
            InterstitialController = _ => new JournalController("interstitial", journal),
            ImpressionTargets = [() => new RecordingTarget(-5, "impression-5", journal), () => new RecordingTarget(10, "impression10", journal)],
            ClickTargets = [() => new RecordingTarget(-1000, "click-1000", journal), () => new RecordingTarget(80, "click80", journal)],
        };
        var source = new ScriptedWaterfallsSource(journal);
        using var world = new CrossPromoWorld(parts: parts, registerSource: false, crossPromoJson: """{ "waterfallsSource": "JournalledSource" }""", beforeStart: () =>
            Core.Factories.For<IWaterfallsSource>().Register(["JournalledSource"], typeof(ScriptedWaterfallsSource), () => source));

        Assert.True(world.Service.IsInitialized);
        Assert.Equal(
            ["impression-5.Initialize", "impression10.Initialize", "click-1000.Initialize", "click80.Initialize",
             "filter.Initialize", "square.Initialize", "banner.Initialize", "interstitial.Initialize", "source.Initialize"],
            journal);
        Assert.Equal([10, -5], world.Service.ImpressionTargets.Select(t => t.Priority));
        Assert.Equal([80, -1000], world.Service.ClickTargets.Select(t => t.Priority));
        journal.Clear();

        world.Service.Deinitialize();

        Assert.Equal(
            ["source.Deinitialize", "impression10.Deinitialize", "impression-5.Deinitialize", "click80.Deinitialize", "click-1000.Deinitialize",
             "square.Deinitialize", "banner.Deinitialize", "interstitial.Deinitialize", "filter.Deinitialize"],
            journal);
        Assert.False(world.Service.IsInitialized);
        Assert.Null(world.Service.ConfigNode);
        Assert.Empty(world.Service.ImpressionTargets);
        Assert.Empty(world.Service.ClickTargets);

        // Shut down again: the service is uninitialised and stops nothing more.
        journal.Clear();
        world.Service.Deinitialize();
        Assert.Empty(journal);
    }

    [Fact]
    public void The_waterfalls_start_once_the_first_frame_has_been_drawn()
    {
        using var world = new CrossPromoWorld(drawFirstFrame: false);
        Assert.True(world.Service.IsInitialized);

        // The first frame drains the queue before drawing, so the source must still wait through it.
        world.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => world.Source.Controller(AdUnit.Banner));

        world.RunFrames(1);
        Assert.Same(world.Service.GetAdUnitController(AdUnit.Banner), world.Source.Controller(AdUnit.Banner));

        world.RunFrames(3);
        world.Service.Deinitialize();
        Assert.Equal(1, world.Source.Deinitialized);
    }

    [Fact]
    public void A_shut_down_before_the_first_frame_leaves_the_waterfalls_unstarted()
    {
        using var world = new CrossPromoWorld(drawFirstFrame: false);

        world.Service.Deinitialize();
        world.RunFrames(3);

        Assert.Throws<InvalidOperationException>(() => world.Source.Controller(AdUnit.Banner));
        Assert.Equal(0, world.Source.Deinitialized);
    }

    [Fact]
    public void An_uninitialised_service_shuts_down_without_touching_its_parts()
    {
        var journal = new List<string>();
        using var world = new CrossPromoWorld(
            crossPromoJson: "{}",
            parts: new CrossPromoParts { Filter = _ => new JournalFilter(journal), BannerController = _ => new JournalController("banner", journal) });

        world.Service.Deinitialize();

        Assert.Empty(journal);
        Assert.Equal(0, world.Source.Deinitialized);
    }

    [Fact]
    public void A_unit_outside_the_three_is_an_argument_error_naming_adUnit()
    {
        using var world = new CrossPromoWorld();
        var unit = (AdUnit)7;

        Assert.Equal("adUnit", Assert.Throws<ArgumentOutOfRangeException>(() => world.Service.GetAd(unit)).ParamName);
        Assert.Equal("adUnit", Assert.Throws<ArgumentOutOfRangeException>(() => world.Service.GetAd(unit, "default")).ParamName);
        Assert.Equal("adUnit", Assert.Throws<ArgumentOutOfRangeException>(() => world.Service.IsAdAvailable(unit)).ParamName);
        Assert.Equal("adUnit", Assert.Throws<ArgumentOutOfRangeException>(() => world.Service.GetAdUnitController(unit)).ParamName);
        Assert.Equal("adUnit", Assert.Throws<ArgumentOutOfRangeException>(() => world.Service.GetAdUnitConfiguration(unit)).ParamName);
    }

    [Fact]
    public void A_missing_video_is_raised_to_the_caller_even_when_errors_are_only_reported()
    {
        using var world = new CrossPromoWorld(throwExceptions: false);
        var entry = world.Entry("a0") with { contentAssetsUrl = new Dictionary<string, string>() };

        Assert.Throws<KeyNotFoundException>(() => world.Source.Deliver(AdUnit.Interstitial, entry));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Service.GetAdUnitController((AdUnit)(-1)));
        Assert.False(world.Interstitials.IsAvailable);
    }

    [Fact]
    public void A_failing_target_is_logged_and_the_chain_goes_on_to_the_next()
    {
        var recording = new RecordingTarget(-10);
        using var world = new CrossPromoWorld(parts: new CrossPromoParts
        {
            ImpressionTargets = [() => recording, () => new ThrowingTarget(5)],
            ClickTargets = [() => new ThrowingTarget(5)],
        });
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("a0"), world.Entry("a1"));
        var info = new DisplayedAdInfo("default", "c", "a0", "Game a0", "https://tracking.invalid/c", "https://tracking.invalid/i", "video");

        world.Service.ExecuteImpression(AdUnit.EmbeddedSquare, info);
        world.Service.ExecuteClick(AdUnit.Banner, info);
        world.RunFrames(2);

        Assert.Equal(1, world.Square.Waterfalls["default"].queueProgress);
        Assert.Equal(info, Assert.Single(recording.Impressions).Info);
        var warnings = world.Logged(LogLevel.Warning).ToArray();
        Assert.Contains(warnings, m => m.StartsWith("[cp] Error when processing impression.\n", StringComparison.Ordinal) && m.Contains("impression tracking broke", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.StartsWith("[cp] Error when processing click.\n", StringComparison.Ordinal) && m.Contains("click tracking broke", StringComparison.Ordinal));
        Assert.Contains("[cp] Could not find suitable target for invoking click!", warnings);
        Assert.DoesNotContain("[cp] Could not find suitable target for impression!", warnings);
    }

    [Fact]
    public void Callers_find_the_service_by_its_interface_and_its_receivers_live_under_the_native_proxy_parent()
    {
        using var world = new CrossPromoWorld();

        Assert.Same(world.Service, Core.GetService<ICrossPromoService>());
        Assert.Same(world.Service, Core.GetService<CrossPromoService>());
        foreach (var name in new[] { BannerController.ReceiverName, InterstitialController.ReceiverName })
        {
            var receiver = world.Runtime.FindObject(name);
            Assert.NotNull(receiver);
            Assert.Equal(NativeProxyUtility.ParentName, receiver.Transform.Parent!.GameObject.Name);
        }

        Assert.NotNull(world.Runtime.FindObject(BannerController.ReceiverName)!.GetComponent<BannerCommunication>());
        Assert.NotNull(world.Runtime.FindObject(InterstitialController.ReceiverName)!.GetComponent<InterstitialCommunication>());
        Assert.Equal(new System.Numerics.Vector2(320, 50), BannerController.GetSupportedBannerSize());

        Core.Deinitialize();

        Assert.Null(world.Runtime.FindObject(BannerController.ReceiverName));
        Assert.Null(world.Runtime.FindObject(InterstitialController.ReceiverName));
        Assert.False(world.Service.IsInitialized);
    }

    [Fact]
    public void The_module_registers_the_service_once_under_its_interface()
    {
        using var host = new HeadlessHost();
        CrossPromoModule.Register(Core.Services);
        CrossPromoModule.Register(Core.Services);

        Assert.Equal(["CrossPromo"], Core.Services.Names);
        Core.Initialize(host.Runtime, ConfigTree.FromSources([]));
        Assert.IsType<CrossPromoService>(Core.GetService<ICrossPromoService>());
        Assert.Contains("Could not initialize Cross Promo service. The waterfall source is not set!", host.LogCapture.Messages(LogLevel.Error));
    }
}
