using Engine;
using Engine.Bundles;
using Framework.Tests.Assets.Support;
using Orlith.Assets;
using TestSupport;

namespace Framework.Tests.Assets;

public sealed class NamedResourceTests : IDisposable
{
    private readonly LoopbackHttpServer server = new();
    private AssetsWorld world = null!;

    public void Dispose()
    {
        server.Dispose();
        world?.Dispose();
    }

    [Theory]
    [InlineData(3u, 2u, true)]
    [InlineData(3u, 3u, false)]
    public void A_recent_enough_package_copy_is_loaded_from_the_package(uint packaged, uint required, bool warned)
    {
        Launch(Logo(required, $$""", "streamingAssetsPath": "pics/logo.png", "versionInStreamingAssets": {{packaged}} """));
        Ship("pics/logo.png", TestFiles.Png(4, 4));

        var request = world.Service.LoadTexture("logo");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(4, request.LoadedTexture!.Width);
        Assert.Contains("Loading resource \"logo\" from streaming assets...", world.Logged(LogLevel.Info));
        Assert.Equal(warned, world.Logged(LogLevel.Warning).Contains(
            "Resource \"logo\" version in streaming assets is higher than required. It can cause unexpected error in future updates."));
        Assert.True(world.Service.IsResourceUpToDate("logo"));
        Assert.Empty(server.RequestedPaths);
    }

    [Fact]
    public void An_old_package_copy_gives_way_to_the_cache_or_the_server()
    {
        Launch(Logo(4, """, "streamingAssetsPath": "pics/logo.png", "versionInStreamingAssets": 3 """));
        Ship("pics/logo.png", TestFiles.Png(4, 4));
        server.Answer("/files/logo.png", 200, "application/octet-stream", TestFiles.Png(5, 5));

        Assert.False(world.Service.IsResourceUpToDate("logo"));
        var request = world.Service.LoadTexture("logo");
        world.PumpUntil(() => request.IsDone, "the download");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(5, request.LoadedTexture!.Width);
        Assert.Equal(["/files/logo.png"], server.RequestedPaths);
        Assert.Equal(4u, world.Cache.GetFileVersion("AssetBundles/logo"));
        Assert.True(world.Service.IsResourceUpToDate("logo"));
        Assert.False(world.Service.IsDownloadingResource("logo"));

        var cached = world.Service.LoadTexture("logo");
        Assert.True(cached.IsDone && cached.IsSuccessful);
        Assert.Contains("Loading resource \"logo\" from local cache...", world.Logged(LogLevel.Info));
    }

    [Theory]
    [InlineData(5u, false)]
    [InlineData(4u, true)]
    public void A_cached_copy_at_or_above_the_required_version_is_up_to_date(uint required, bool warned)
    {
        Launch(Logo(required));
        world.Cached("AssetBundles/logo", 5);

        Assert.True(world.Service.IsResourceUpToDate("logo"));
        Assert.Equal(warned, world.Logged(LogLevel.Warning).Contains(
            "Cached resource 'AssetBundles/logo' version is higher than required. It can cause unexpected error in future updates."));
    }

    [Fact]
    public void A_copy_under_the_older_layout_moves_to_the_variant_path_on_first_load()
    {
        Launch(Logo(1));
        world.Cached("AssetBundles/files/logo.png", 1);
        File.WriteAllBytes(world.Persistent("AssetBundles/files/logo.png"), TestFiles.Png(2, 2));

        var first = world.Service.LoadTexture("logo");

        Assert.True(first.IsSuccessful, first.Error);
        Assert.Contains("Moving resource \"logo\" to the new path...", world.Logged(LogLevel.Info));
        Assert.True(world.Cache.ContainsFile("AssetBundles/logo"));
        Assert.False(File.Exists(world.Persistent("AssetBundles/files/logo.png")));
        Assert.False(File.Exists(world.Persistent("AssetBundles/files/logo.png.meta")));
        var second = world.Service.LoadTexture("logo");
        Assert.True(second.IsSuccessful);
        Assert.Single(world.Logged(LogLevel.Info), l => l.StartsWith("Moving resource", StringComparison.Ordinal));
        Assert.Empty(server.RequestedPaths);
    }

    [Fact]
    public void A_second_load_while_the_variant_downloads_ends_at_once_as_already_downloading()
    {
        Launch(Logo(1));
        server.Stall("/files/logo.png");
        var first = world.Service.LoadTexture("logo");

        var second = world.Service.LoadTexture("logo");

        Assert.Equal(AssetRequestState.Downloading, first.State);
        Assert.True(world.Service.IsDownloadingResource("logo"));
        Assert.Same(first, world.Service.GetCurrentDownloadRequest("logo"));
        Assert.True(second.IsDone);
        Assert.False(second.IsSuccessful);
        Assert.Equal(AssetsRequestStatusCode.AlreadyDownloading, second.StatusCode);
        Assert.Equal(
            "Another request is already downloading the resource variant. Check if any request is downloading the variant before starting the download. ",
            second.Error);

        world.Service.CancelDownload("logo");
        Assert.Equal(AssetsRequestStatusCode.ClientClosedRequest, first.StatusCode);
        world.PumpUntil(() => !world.Service.IsDownloadingResource("logo"), "the cancelled transfer's report");
        Assert.Equal(AssetsRequestStatusCode.WebRequestCanceled, first.StatusCode);
    }

    [Fact]
    public void Downloading_a_variant_is_tracked_until_it_ends_and_answered_from_the_cache_afterwards()
    {
        Launch(Variants("""[{ "identifier": "sd", "serverRelativePath": "/sd.bin", "requiredVersion": 2 }, { "identifier": "hd", "serverRelativePath": "hd.bin" }]"""));
        server.Answer("/sd.bin", 200, null, [1, 2, 3]);
        world.Service.AddDefaultVariant("hd");
        world.Service.AddDefaultVariant("sd");
        IAssetFileDownloadRequest? done = null;
        var progress = new List<float>();

        world.Service.DownloadResource("level", progress.Add, r => done = r, _ => Assert.Fail("It failed."));
        var tracking = world.Service.GetCurrentDownloadRequest("level", "sd");
        IAssetFileDownloadRequest? busy = null;
        world.Service.DownloadResource("level", "sd", null, null, r => busy = r);
        world.PumpUntil(() => done is not null, "the download");

        Assert.NotNull(tracking);
        Assert.True(tracking.IsDone && tracking.IsSuccessful);
        Assert.True(busy is { IsDone: true, IsSuccessful: false, StatusCode: AssetsRequestStatusCode.AlreadyDownloading });
        Assert.False(world.Service.IsDownloadingResource("level", "sd"));
        Assert.Equal(world.Persistent("AssetBundles/level/sd"), done!.DestinationPath);
        Assert.Equal(2u, world.Cache.GetFileVersion("AssetBundles/level/sd"));
        Assert.Equal(1f, progress[^1]);

        IAssetFileDownloadRequest? again = null;
        world.Service.DownloadResource("level", "sd", null, r => again = r, null);
        Assert.True(again is { IsDone: true, IsSuccessful: true });
        Assert.Single(server.RequestedPaths);
    }

    [Fact]
    public void Cancelling_without_a_download_warns_with_the_resource_and_variant()
    {
        Launch(Variants("""[{ "identifier": "sd" }]"""));

        world.Service.CancelDownload("level", "sd");
        Assert.Contains("There is no asset download request being active for the resource: level with variant sd.", world.Logged(LogLevel.Warning));
        Launch(Logo(1));
        world.Service.CancelDownload("logo");

        Assert.Contains("There is no asset download request being active for the resource: logo.", world.Logged(LogLevel.Warning));
    }

    [Fact]
    public void The_default_variant_is_the_first_of_the_resource_order_among_the_registered_defaults()
    {
        Launch(Variants("""[{ "identifier": "sd" }, { "identifier": "hd" }]"""));
        world.Cached("AssetBundles/level/sd", 1);
        world.Service.AddDefaultVariant("hd");
        world.Service.AddDefaultVariant("sd");

        Assert.Equal(["hd", "sd"], world.Service.GetDefaultVariants());
        Assert.Equal(world.Persistent("AssetBundles/level/sd"), world.Service.GetCachedResourcePath("level"));
        Assert.True(world.Service.IsResourceUpToDate("level"));
        Assert.False(world.Service.IsResourceUpToDate("level", "hd"));
    }

    [Theory]
    [InlineData("missing", null, "Could not find resource named \"missing\" in Assets config.")]
    [InlineData("level", "xl", "Variant with identifier \"xl\" does not exist in \"level\" resource.")]
    [InlineData("level", null, "Resource with identifier \"level\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.")]
    [InlineData("logo", "", "Variant with identifier \"\" does not exist in \"logo\" resource.")]
    public void Unknown_names_are_argument_errors_before_any_request(string resource, string? variant, string message)
    {
        Launch(AssetsWorld.Config(server.Url("/"), """
            [{ "identifier": "level", "variants": [{ "identifier": "sd" }] }, { "identifier": "logo", "defaultVariant": {} }]
            """));

        var error = Assert.Throws<ArgumentException>(() => _ = variant is null ? world.Service.LoadTexture(resource) : world.Service.LoadTexture(resource, variant));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => _ = variant is null ? world.Service.LoadBundle(resource) : world.Service.LoadBundle(resource, variant));
        Assert.Empty(server.RequestedPaths);
    }

    [Fact]
    public void An_empty_server_url_is_an_argument_error_before_any_request()
    {
        Launch(AssetsWorld.Config("", """[{ "identifier": "logo", "defaultVariant": { "serverRelativePath": "logo.png" } }]"""));

        Assert.Equal("Server url cannot be empty.", Assert.Throws<ArgumentException>(() => world.Service.LoadTexture("logo")).Message.Split(" (")[0]);
        Assert.Throws<ArgumentException>(() => world.Service.DownloadResource("logo"));
    }

    [Fact]
    public void A_variant_server_of_its_own_is_used_when_its_url_is_set()
    {
        Launch(AssetsWorld.Config("https://assets.invalid", $$"""
            [{ "identifier": "logo", "defaultVariant": { "serverRelativePath": "//own.png", "customServerConfig": { "url": "{{server.Url("/custom//")}}" } } }]
            """));
        server.Answer("/custom/own.png", 200, null, TestFiles.Png(1, 1));

        var request = world.Service.LoadTexture("logo");
        world.PumpUntil(() => request.IsDone, "the download");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal(["/custom/own.png"], server.RequestedPaths);
    }

    [Theory]
    [InlineData("..", "")]
    [InlineData("a/../../b", "")]
    [InlineData("logo", "../..")]
    [InlineData("logo", "../../../sentinel")]
    public void Identifiers_that_climb_out_of_the_cache_are_refused(string resource, string variant)
    {
        var variants = variant.Length == 0 ? "[]" : $$"""[{ "identifier": "{{variant}}" }]""";
        Launch(AssetsWorld.Config(server.Url("/"), $$"""[{ "identifier": "{{resource}}", "variants": {{variants}} }]"""));

        var named = variant.Length == 0 ? null : variant;
        Assert.Throws<ArgumentException>(() => named is null ? world.Service.IsResourceUpToDate(resource) : world.Service.IsResourceUpToDate(resource, named));
        Assert.Throws<ArgumentException>(() => named is null ? world.Service.LoadTexture(resource) : world.Service.LoadTexture(resource, named));
        Assert.Throws<ArgumentException>(() =>
        {
            if (named is null)
            {
                world.Service.DeleteCachedResource(resource);
            }
            else
            {
                world.Service.DeleteCachedResource(resource, named);
            }
        });
        Assert.Equal("keep me", File.ReadAllText(world.SentinelPath));
        Assert.Empty(server.RequestedPaths);
    }

    [Fact]
    public void A_server_path_that_climbs_out_is_refused_and_nothing_outside_is_touched()
    {
        Launch(AssetsWorld.Config(server.Url("/"), """[{ "identifier": "logo", "defaultVariant": { "serverRelativePath": "../../sentinel" } }]"""));
        File.WriteAllText(world.SentinelPath + ".meta", """{"fileVersion":9,"mimeType":"","fileExtension":""}""");

        var error = Assert.Throws<ArgumentException>(() => world.Service.LoadTexture("logo"));

        Assert.Contains("leaves the assets cache", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => world.Service.DownloadResource("logo"));
        Assert.Equal("keep me", File.ReadAllText(world.SentinelPath));
        Assert.True(File.Exists(world.SentinelPath + ".meta"));
        Assert.Empty(server.RequestedPaths);
    }

    [Fact]
    public void Start_up_removes_cached_files_no_resource_owns_and_keeps_the_rest()
    {
        var root = Path.Combine(Path.GetTempPath(), "qd-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var before = new AssetsWorld(root: root))
            {
                before.Cached("AssetBundles/logo", 1);
                before.Cached("AssetBundles/gone/hd", 1);
                before.Cached("AssetBundles/bare", version: null);
                before.Cached("Temp/interrupted_1.part", version: null);
                File.WriteAllText(Path.Combine(root, "device", "outside.meta"), """{"fileVersion":1,"mimeType":"","fileExtension":""}""");
            }

            world = new AssetsWorld(Logo(1), root: root);

            Assert.Contains("Removed undefined assets resource from the cache: AssetBundles/gone/hd", world.Logged(LogLevel.Info));
            Assert.False(File.Exists(world.Persistent("AssetBundles/gone/hd")));
            Assert.False(File.Exists(world.Persistent("AssetBundles/gone/hd.meta")));
            Assert.False(Directory.Exists(world.Persistent("AssetBundles/gone")));
            Assert.True(world.Cache.ContainsFile("AssetBundles/logo"));
            Assert.True(File.Exists(world.Persistent("AssetBundles/bare")), "A file without a meta file is never listed, so never removed.");
            Assert.True(File.Exists(Path.Combine(root, "device", "outside.meta")));
            Assert.False(File.Exists(world.Persistent("Temp/interrupted_1.part")), "What an interrupted download left is removed.");
            Assert.Equal("keep me", File.ReadAllText(world.SentinelPath));
        }
        finally
        {
            world?.Dispose();
            world = null!;
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(6, true)]
    public void Start_up_removes_temporary_files_unused_for_longer_than_the_retention(int daysAgo, bool kept)
    {
        var root = Path.Combine(Path.GetTempPath(), "qd-assets-" + Guid.NewGuid().ToString("N"));
        var now = new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
        try
        {
            using (var before = new AssetsWorld(root: root))
            {
                before.Cached("Temp/clip_1", 1, mimeType: "video/mp4", extension: ".mp4");
                File.SetLastAccessTimeUtc(before.Persistent("Temp/clip_1.mp4"), now.UtcDateTime.AddDays(-daysAgo));
            }

            world = new AssetsWorld(AssetsWorld.Config(server.Url("/"), retention: 7), now: now, root: root);

            Assert.Equal(kept, File.Exists(world.Persistent("Temp/clip_1.mp4")));
            Assert.Equal(kept, File.Exists(world.Persistent("Temp/clip_1.meta")));
            Assert.True(Directory.Exists(world.Persistent("Temp")), "Parents stay.");
            Assert.Equal(!kept, world.Logged(LogLevel.Info).Contains("Removed unused assets temporary file from the cache: Temp/clip_1.mp4"));
        }
        finally
        {
            world?.Dispose();
            world = null!;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_bundle_loads_with_progress_each_frame_and_is_found_by_name_afterwards()
    {
        Launch(AssetsWorld.Config(server.Url("/"), """[{ "identifier": "level", "defaultVariant": { "serverRelativePath": "level.bundle", "resourceName": "level-1" } }]"""));
        var bundleFile = Path.Combine(world.Root, "level.bundle");
        TestFiles.WriteBundle(bundleFile, "level-1", ("track.json", "{}"), ("coins.json", "[]"), ("sky.txt", "blue"));
        server.Answer("/level.bundle", 200, "application/octet-stream", File.ReadAllBytes(bundleFile));
        var progress = new List<(long Frame, float Progress)>();

        var request = world.Service.LoadBundle("level", ended: null, progressUpdated: r => progress.Add((world.Host.FrameCount, r.Progress)));
        world.PumpUntil(() => request.IsDone, "the bundle");

        Assert.True(request.IsSuccessful, request.Error);
        Assert.Equal("level-1", request.Bundle!.Name);
        Assert.Equal(["coins.json", "sky.txt", "track.json"], request.Bundle.GetAllAssetNames());
        Assert.Same(request.Bundle, AssetBundleSystem.For(world.Runtime).Find("level-1"));
        var loading = progress.Where(p => p.Progress < 1f).ToList();
        Assert.True(loading.Count >= 3, $"Progress was reported {loading.Count} times while loading.");
        Assert.Equal(loading.Count, loading.Select(p => p.Frame).Distinct().Count());
        Assert.Equal(loading.Select(p => p.Progress).Order(), loading.Select(p => p.Progress));

        var fromMemory = world.Service.LoadBundle("level");
        Assert.True(fromMemory.IsDone && fromMemory.IsSuccessful);
        Assert.Same(request.Bundle, fromMemory.Bundle);
        Assert.Contains("Loading asset bundle \"level-1\" from memory...", world.Logged(LogLevel.Info));
    }

    [Fact]
    public void A_bundle_whose_name_is_already_loaded_fails_to_load_again()
    {
        Launch(AssetsWorld.Config(server.Url("/"), """[{ "identifier": "level", "defaultVariant": {} }]"""));
        world.Cached("AssetBundles/level", 1);
        TestFiles.WriteBundle(world.Persistent("AssetBundles/level"), "level-1", ("a.txt", "a"));

        var first = world.Service.LoadBundle("level");
        world.PumpUntil(() => first.IsDone, "the first load");
        var second = world.Service.LoadBundle("level");
        world.PumpUntil(() => second.IsDone, "the second load");

        Assert.True(first.IsSuccessful);
        Assert.Equal(AssetsRequestStatusCode.ResourceLoadFailed, second.StatusCode);
        Assert.Equal("Requested asset bundle cannot be loaded. Make sure it has not been loaded already.", second.Error);
        Assert.True(world.Cache.ContainsFile("AssetBundles/level"), "A sound bundle stays cached.");
    }

    [Fact]
    public void A_shut_down_during_a_bundle_load_ends_it_successfully_without_a_bundle()
    {
        Launch(AssetsWorld.Config(server.Url("/"), """[{ "identifier": "level", "defaultVariant": {} }]"""));
        world.Cached("AssetBundles/level", 1);
        TestFiles.WriteBundle(world.Persistent("AssetBundles/level"), "level-1", ("a.txt", "a"), ("b.txt", "b"));
        var request = world.Service.LoadBundle("level");
        world.Host.RunFrame();
        Assert.False(request.IsDone);

        Orlith.Core.Deinitialize();
        world.Host.RunFrames(2);

        Assert.True(request.IsDone);
        Assert.True(request.IsSuccessful);
        Assert.Equal(AssetsRequestStatusCode.Success, request.StatusCode);
        Assert.Null(request.Bundle);
        Assert.Empty(AssetBundleSystem.For(world.Runtime).Loaded);
    }

    private string Logo(uint requiredVersion, string extra = "") => AssetsWorld.Config(server.Url("/"), $$"""
        [{ "identifier": "logo", "defaultVariant": { "serverRelativePath": "/files/logo.png", "requiredVersion": {{requiredVersion}} {{extra}} } }]
        """);

    private string Variants(string variantsJson) => AssetsWorld.Config(server.Url("/"), $$"""[{ "identifier": "level", "variants": {{variantsJson}} }]""");

    private void Launch(string config)
    {
        world?.Dispose();
        world = new AssetsWorld(config);
    }

    private void Ship(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(world.Directories.StreamingAssetsPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
