using System.IO.Compression;
using System.Text;
using Engine.Bundles;
using Engine.Hosting;

namespace Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qd-bundles-" + Guid.NewGuid().ToString("N"));

    public AssetBundleTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_bundle_loads_one_entry_per_frame_and_is_found_by_its_manifest_name_until_unloaded()
    {
        var path = Archive("level.zip", ("manifest.json", """{"name":"level"}"""), ("a.txt", "A"), ("b.txt", "B"));
        var bundles = AssetBundleSystem.For(host.Runtime);

        var load = bundles.LoadFromFileAsync(path);
        var seen = new List<float>();
        while (!load.IsDone)
        {
            host.RunFrame();
            seen.Add(load.Progress);
        }

        Assert.True(seen.Count >= 4, $"Done after {seen.Count} frames.");
        Assert.Equal(seen.Order(), seen);
        var bundle = Assert.IsType<AssetBundle>(load.AssetBundle);
        Assert.Equal("level", bundle.Name);
        Assert.Equal("B", Encoding.UTF8.GetString(bundle.LoadAssetBytes("b.txt")!));
        Assert.Same(bundle, bundles.Find("level"));

        bundle.Unload(true);
        Assert.Null(bundles.Find("level"));
        Assert.Null(bundle.LoadAssetBytes("a.txt"));
    }

    [Fact]
    public void A_second_bundle_of_a_loaded_name_yields_none()
    {
        var path = Archive("level.zip", ("manifest.json", """{"name":"level"}"""));
        var bundles = AssetBundleSystem.For(host.Runtime);
        var first = bundles.LoadFromFileAsync(path);
        var second = bundles.LoadFromFileAsync(path);

        host.RunFrames(5);

        Assert.NotNull(first.AssetBundle);
        Assert.True(second.IsDone);
        Assert.Null(second.AssetBundle);
        Assert.True(second.NameAlreadyLoaded);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a zip")]
    [InlineData("no manifest")]
    [InlineData("nameless manifest")]
    public void A_file_that_is_no_bundle_yields_none_with_a_reason(string kind)
    {
        var path = kind switch
        {
            "missing" => Path.Combine(folder, "missing.zip"),
            "not a zip" => Text("plain.zip", "<html>"),
            "no manifest" => Archive("bare.zip", ("a.txt", "A")),
            _ => Archive("nameless.zip", ("manifest.json", """{"title":"x"}""")),
        };

        var load = AssetBundleSystem.For(host.Runtime).LoadFromFileAsync(path);
        host.RunFrames(5);

        Assert.True(load.IsDone);
        Assert.Null(load.AssetBundle);
        Assert.False(load.NameAlreadyLoaded);
        Assert.NotEmpty(load.Error);
        Assert.Empty(AssetBundleSystem.For(host.Runtime).Loaded);
    }

    [Fact]
    public void An_aborted_load_ends_without_a_bundle()
    {
        var path = Archive("level.zip", ("manifest.json", """{"name":"level"}"""), ("a.txt", "A"));
        var bundles = AssetBundleSystem.For(host.Runtime);
        var load = bundles.LoadFromFileAsync(path);

        bundles.AbortLoad(load);
        host.RunFrames(3);

        Assert.True(load.IsDone);
        Assert.Null(load.AssetBundle);
        Assert.Null(bundles.Find("level"));
    }

    private string Archive(string name, params (string Entry, string Text)[] entries)
    {
        var path = Path.Combine(folder, name);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            using var stream = zip.CreateEntry(entry).Open();
            stream.Write(Encoding.UTF8.GetBytes(text));
        }

        return path;
    }

    private string Text(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
