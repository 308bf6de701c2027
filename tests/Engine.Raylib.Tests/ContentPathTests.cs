namespace Engine.Raylib.Tests;

/// <summary>Symbolic links inside the content folder may point anywhere inside it, never out of it.</summary>
public sealed class ContentPathTests : IDisposable
{
    private readonly string outside = Directory.CreateTempSubdirectory("qd-outside-").FullName;
    private readonly string root;

    public ContentPathTests()
    {
        root = Path.Combine(outside, "Content");
        Directory.CreateDirectory(Path.Combine(root, "Images"));
        Directory.CreateDirectory(Path.Combine(root, "sub"));
        File.WriteAllText(Path.Combine(root, "Images", "coin.png"), "inside");
        File.WriteAllText(Path.Combine(outside, "secret.png"), "outside");
        Directory.CreateDirectory(Path.Combine(outside, "elsewhere"));
        File.WriteAllText(Path.Combine(outside, "elsewhere", "x.png"), "outside");

        File.CreateSymbolicLink(Path.Combine(root, "Images", "file-out.png"), Path.Combine(outside, "secret.png"));
        File.CreateSymbolicLink(Path.Combine(root, "Images", "relative-out.png"), "../../secret.png");
        Directory.CreateSymbolicLink(Path.Combine(root, "folder-out"), Path.Combine(outside, "elsewhere"));
        Directory.CreateSymbolicLink(Path.Combine(root, "sub", "up"), "../..");
        Directory.CreateSymbolicLink(Path.Combine(root, "sub", "home"), "../Images");
        File.CreateSymbolicLink(Path.Combine(root, "Images", "alias.png"), "coin.png");
        File.CreateSymbolicLink(Path.Combine(root, "loop-a"), "loop-b");
        File.CreateSymbolicLink(Path.Combine(root, "loop-b"), "loop-a");
    }

    public void Dispose() => Directory.Delete(outside, recursive: true);

    [Theory]
    [InlineData("Images/file-out.png", false)]
    [InlineData("Images/relative-out.png", false)]
    [InlineData("folder-out/x.png", false)]
    [InlineData("sub/up/secret.png", false)]
    [InlineData("sub/up/Content/Images/coin.png", true)]
    [InlineData("sub/home/coin.png", true)]
    [InlineData("Images/alias.png", true)]
    [InlineData("Images/coin.png", true)]
    [InlineData("loop-a", false)]
    public void A_link_that_leaves_the_content_folder_is_refused_like_dot_dot(string relative, bool allowed)
    {
        var full = TextureCache.ResolveInside(root, relative);

        Assert.Equal(allowed, full is not null);
        if (full is not null)
        {
            Assert.Equal("inside", File.ReadAllText(full));
        }
    }
}
