using System.Text;
using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Content;

public sealed class ResourcesTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "quadra-resources-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(content))
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "AndroidConfiguration" }, "AndroidConfiguration")]
    [InlineData(new[] { "AndroidConfiguration.xml" }, "AndroidConfiguration.xml")]
    [InlineData(new[] { "AndroidConfiguration.plist", "AndroidConfiguration.xml" }, "AndroidConfiguration.xml")]
    [InlineData(new[] { "AndroidConfiguration.plist", "AndroidConfiguration" }, "AndroidConfiguration")]
    [InlineData(new[] { "AndroidConfiguration.yaml" }, null)]
    [InlineData(new[] { "Other.xml" }, null)]
    public void A_resource_is_found_by_its_path_without_extension(string[] files, string? expected)
    {
        foreach (var file in files)
        {
            Write(file, "x");
        }

        var found = Resources.Locate(content, "Android/AndroidConfiguration");

        Assert.Equal(expected is null ? null : Path.Combine(content, "Resources", "Android", expected), found);
    }

    [Fact]
    public void Loading_gives_the_bytes_and_the_text_of_the_current_runtime_content()
    {
        Write("Settings.txt", "\uFEFFsé");
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentPath = content });

        var asset = Resources.Load("Android/Settings");

        Assert.NotNull(asset);
        Assert.Equal("Android/Settings", asset.Name);
        Assert.Equal(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("sé")).ToArray(), asset.Bytes.ToArray());
        Assert.Equal("sé", asset.Text);
        Assert.Null(Resources.Load(host.Runtime, "Android/Missing"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../secret")]
    [InlineData("Android/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Android//x")]
    [InlineData("Android\\x")]
    public void A_path_that_would_leave_the_resources_folder_is_refused(string path)
    {
        Assert.ThrowsAny<ArgumentException>(() => Resources.Locate(content, path));
    }

    private void Write(string file, string text)
    {
        var path = Path.Combine(content, "Resources", "Android", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}
