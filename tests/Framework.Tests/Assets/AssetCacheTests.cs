using Engine;
using System.Globalization;
using Framework.Tests.Assets.Support;
using Orlith.Assets;
using Orlith.IO;

namespace Framework.Tests.Assets;

public sealed class AssetCacheTests : IDisposable
{
    private readonly AssetsWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_string_hash_of_abc_is_the_layout_value()
    {
        Assert.Equal(1099313834, AssetsUtility.GetStringHash("abc"));
    }

    [Fact]
    public void The_absolute_value_step_keeps_the_smallest_hash_negative_and_writes_its_sign()
    {
        Assert.Equal(int.MinValue, AssetsUtility.WrappingAbsolute(int.MinValue));
        Assert.Equal("-2147483648", AssetsUtility.WrappingAbsolute(int.MinValue).ToString(CultureInfo.InvariantCulture));
        Assert.Equal(5, AssetsUtility.WrappingAbsolute(-5));
    }

    [Fact]
    public void A_url_whose_hash_is_the_smallest_value_keeps_the_minus_sign_in_its_path()
    {
        // Found offline by solving for the last character.
        const string Url = "https://h/14vcddv";

        Assert.Equal(int.MinValue, AssetsUtility.GetStringHash(Url));
        Assert.Equal("Temp/14vcddv_-2147483648", AssetsUtility.GetTemporaryCachePathWithoutExtension(Url));
    }

    [Theory]
    [InlineData("https://h/video_x.mp4", "Temp/video_x_")]
    [InlineData("https://h/dir/", "Temp/_")]
    [InlineData("https://h/a.b.c", "Temp/a.b_")]
    [InlineData("https://h/..%2F..%2Fsentinel", "Temp/..%2F._")]
    public void A_url_maps_to_its_file_name_and_hash_below_Temp(string url, string prefix)
    {
        var hash = AssetsUtility.WrappingAbsolute(AssetsUtility.GetStringHash(url)).ToString(CultureInfo.InvariantCulture);

        var path = AssetsUtility.GetTemporaryCachePathWithoutExtension(url);

        Assert.Equal(prefix + hash, path);
        Assert.Equal(path, world.Cache.CheckCachePath(path));
    }

    [Fact]
    public void Deleting_a_temporary_file_with_an_extension_finds_the_meta_file_named_without_it()
    {
        world.Cached("Temp/video_4711", 3, extension: ".mp4", mimeType: "video/mp4");

        world.Cache.DeleteFile("Temp/video_4711.mp4", deleteEmptyParentDirectories: false);

        Assert.False(File.Exists(world.Persistent("Temp/video_4711.mp4")));
        Assert.False(File.Exists(world.Persistent("Temp/video_4711.meta")));
        Assert.True(Directory.Exists(world.Persistent("Temp")));
    }

    [Fact]
    public void Deleting_with_parent_removal_climbs_only_through_empty_folders()
    {
        world.Cached("AssetBundles/level/hd", 1);
        world.Cached("AssetBundles/other", 1);

        world.Cache.DeleteFile("AssetBundles/level/hd", deleteEmptyParentDirectories: true);

        Assert.False(File.Exists(world.Persistent("AssetBundles/level/hd")));
        Assert.False(File.Exists(world.Persistent("AssetBundles/level/hd.meta")));
        Assert.False(Directory.Exists(world.Persistent("AssetBundles/level")));
        Assert.True(Directory.Exists(world.Persistent("AssetBundles")), "A folder that still has entries stays.");

        world.Cache.DeleteFile("AssetBundles/other", deleteEmptyParentDirectories: true);
        Assert.False(Directory.Exists(world.Persistent("AssetBundles")));
        Assert.True(Directory.Exists(world.Directories.PersistentDataPath), "The persistent data folder itself is never removed.");
    }

    [Fact]
    public void Deleting_with_parent_removal_keeps_a_folder_that_has_other_entries()
    {
        world.Cached("AssetBundles/level/hd", 1);
        world.Cached("AssetBundles/level/sd", 1);

        world.Cache.DeleteFile("AssetBundles/level/hd", deleteEmptyParentDirectories: true);

        Assert.True(File.Exists(world.Persistent("AssetBundles/level/sd")));
        Assert.True(Directory.Exists(world.Persistent("AssetBundles/level")));
    }

    [Fact]
    public void A_data_file_without_a_meta_file_is_not_contained_not_up_to_date_and_not_listed()
    {
        world.Cached("AssetBundles/bare", version: null);

        Assert.False(world.Cache.ContainsFile("AssetBundles/bare"));
        Assert.False(world.Cache.IsCachedVersionUpToDate("AssetBundles/bare", 0));
        Assert.Empty(world.Cache.GetFilesInDirectory("AssetBundles"));
        Assert.Throws<FileNotFoundException>(() => world.Cache.GetFileVersion("AssetBundles/bare"));
    }

    [Fact]
    public void Listing_gives_each_data_path_with_the_extension_its_meta_names()
    {
        world.Cached("AssetBundles/level/hd", 2);
        world.Cached("Temp/clip_1", 1, extension: ".mp4", mimeType: "video/mp4");

        Assert.Equal(["AssetBundles/level/hd"], world.Cache.GetFilesInDirectory("AssetBundles"));
        Assert.Equal(["Temp/clip_1.mp4"], world.Cache.GetFilesInDirectory("Temp"));
        Assert.Equal(2u, world.Cache.GetFileVersion("AssetBundles/level/hd"));
    }

    [Fact]
    public void Moving_onto_an_occupied_path_is_refused_and_the_file_stays()
    {
        world.Cached("AssetBundles/a", 1, text: "a");
        world.Cached("AssetBundles/b", 1, text: "b");

        world.Cache.MoveFile("AssetBundles/a", "AssetBundles/b");

        Assert.Contains("Cannot move file to the occupied path.", world.Logged(LogLevel.Error));
        Assert.Equal("a", File.ReadAllText(world.Persistent("AssetBundles/a")));
        Assert.Equal("b", File.ReadAllText(world.Persistent("AssetBundles/b")));
    }

    [Fact]
    public void Moving_a_pair_moves_the_data_file_and_its_meta_file()
    {
        world.Cached("AssetBundles/old/path", 4);

        world.Cache.MoveFile("AssetBundles/old/path", "AssetBundles/res/v");

        Assert.True(world.Cache.ContainsFile("AssetBundles/res/v"));
        Assert.False(File.Exists(world.Persistent("AssetBundles/old/path")));
        Assert.Equal(4u, world.Cache.GetFileVersion("AssetBundles/res/v"));
    }

    [Fact]
    public void Writing_moving_and_deleting_below_the_streaming_assets_is_refused()
    {
        var shipped = Path.Combine(world.Directories.StreamingAssetsPath, "shipped.bin");
        File.WriteAllText(shipped, "shipped");

        Assert.False(world.Cache.Files.WriteText("new.txt", "x", TargetDirectory.StreamingAssets));
        Assert.False(world.Cache.Files.Move("shipped.bin", "moved.bin", TargetDirectory.StreamingAssets));
        Assert.False(world.Cache.Files.Delete("shipped.bin", TargetDirectory.StreamingAssets));

        var errors = world.Logged(LogLevel.Error).ToList();
        Assert.Single(errors, e => e == "You can't write to Streaming assets in runtime!");
        Assert.Equal(2, errors.Count(e => e == "You can't modify Streaming Assets in runtime!"));
        Assert.Equal("shipped", File.ReadAllText(shipped));
        Assert.False(File.Exists(Path.Combine(world.Directories.StreamingAssetsPath, "new.txt")));
        Assert.True(world.Cache.Files.Exists("shipped.bin", TargetDirectory.StreamingAssets));
    }

    [Fact]
    public void A_meta_file_is_written_as_utf8_json_without_a_byte_order_mark()
    {
        world.Cached("Temp/pic_9", version: null);

        world.Cache.CreateFileMeta("Temp/pic_9", 7, "image/png", ".png");

        var bytes = File.ReadAllBytes(world.Persistent("Temp/pic_9.meta"));
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("""{"fileVersion":7,"mimeType":"image/png","fileExtension":".png"}""", System.Text.Encoding.UTF8.GetString(bytes));
        Assert.False(File.Exists(world.Persistent("Temp/pic_9.meta.tmp")));
        Assert.Throws<InvalidOperationException>(() => world.Cache.CreateFileMeta("Temp/missing", 1, "", ""));
    }

    [Theory]
    [InlineData("")]
    [InlineData("""{"fileVersion":3,"mimeType":""")]
    [InlineData("""{"fileVersion":"five","mimeType":"","fileExtension":""}""")]
    [InlineData("""{"fileVersion":1099511627776,"mimeType":"","fileExtension":""}""")]
    [InlineData("""{"fileVersion":-1,"mimeType":"","fileExtension":""}""")]
    [InlineData("""{"mimeType":"","fileExtension":""}""")]
    [InlineData("""{"fileVersion":1,"mimeType":"","fileExtension":"/../../sentinel"}""")]
    [InlineData("""{"fileVersion":1,"mimeType":"","fileExtension":".mp4/../../x"}""")]
    [InlineData("""{"fileVersion":1,"mimeType":"","fileExtension":".exe"}""")]
    [InlineData("""[1,2]""")]
    public void An_unreadable_meta_file_reads_as_missing_is_skipped_by_the_listing_and_reported_once(string metaText)
    {
        world.Cached("Temp/bad_1", version: null);
        File.WriteAllText(world.Persistent("Temp/bad_1.meta"), metaText);

        Assert.Empty(world.Cache.GetFilesInDirectory("Temp"));
        Assert.Null(world.Cache.LoadFileMeta("Temp/bad_1.meta", TargetDirectory.PersistentDataPath));
        Assert.False(world.Cache.IsCachedVersionUpToDate("Temp/bad_1", 0));
        Assert.Null(world.Service.GetCachedTemporaryResourcePath("https://h/bad"));

        Assert.Single(world.Logged(LogLevel.Warning), w => w.Contains("Temp/bad_1.meta", StringComparison.Ordinal));
        Assert.Equal("keep me", File.ReadAllText(world.SentinelPath));
    }

    [Theory]
    [InlineData("AssetBundles/../../sentinel")]
    [InlineData("Temp/../../sentinel")]
    [InlineData("AssetBundles/..")]
    [InlineData("AssetBundles")]
    [InlineData("../sentinel")]
    [InlineData("Other/file")]
    public void A_path_that_leaves_the_cache_folders_is_refused(string relativePath)
    {
        Assert.Throws<ArgumentException>(() => world.Cache.CheckCachePath(relativePath));
        Assert.Throws<ArgumentException>(() => world.Cache.DeleteFile(relativePath, deleteEmptyParentDirectories: true));
        Assert.Throws<ArgumentException>(() => world.Cache.ContainsFile(relativePath));
        Assert.Equal("keep me", File.ReadAllText(world.SentinelPath));
    }

    [Fact]
    public void A_leading_separator_in_an_older_layout_path_stays_below_the_cache()
    {
        var path = AssetsUtility.GetFilePathInCache("/" + world.SentinelPath);

        Assert.StartsWith("AssetBundles/", world.Cache.CheckCachePath(path), StringComparison.Ordinal);
        world.Cache.DeleteFile(path, deleteEmptyParentDirectories: true);
        Assert.Equal("keep me", File.ReadAllText(world.SentinelPath));
    }
}
