using Orlith.Assets;
using Orlith.Configuration;

namespace Framework.Tests.Assets;

public sealed class AssetsConfigTests
{
    [Fact]
    public void The_shipped_node_has_the_default_time_out_and_retention_a_placeholder_server_and_no_resources()
    {
        var shipped = ConfigTree.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Content", ConfigTree.FolderName));

        var node = shipped.GetNode<AssetsConfigNode>(AssetsConfigNode.ConfigKey);

        Assert.True(shipped.HasData(AssetsConfigNode.ConfigKey));
        Assert.Empty(shipped.Errors);
        Assert.Equal((60000, 7), (node.timeout, node.temporaryResourcesRetention));
        Assert.True(Uri.TryCreate(node.serverConfig!.url, UriKind.Absolute, out var server) && server.Host.EndsWith(".invalid", StringComparison.Ordinal));
        Assert.Empty(node.resources);
    }

    [Fact]
    public void A_node_without_data_has_the_defaults()
    {
        var node = new AssetsConfigNode();

        Assert.Equal(("CoreAssets", 60000, 7), (AssetsConfigNode.Key, node.timeout, node.temporaryResourcesRetention));
        Assert.Equal((1u, 1u, ""), (new AssetsResourceVariant().requiredVersion, new AssetsResourceVariant().versionInStreamingAssets, new AssetsResourceVariant().identifier));
    }

    [Fact]
    public void The_retention_span_is_computed_once_and_kept()
    {
        var node = new AssetsConfigNode { temporaryResourcesRetention = 3 };

        Assert.Equal(TimeSpan.FromDays(3), node.TemporaryResourcesRetentionTimeSpan);
        node.temporaryResourcesRetention = 10;
        Assert.Equal(TimeSpan.FromDays(3), node.TemporaryResourcesRetentionTimeSpan);
    }

    [Fact]
    public void Lookups_follow_the_configuration_order()
    {
        var node = Read("""
            { "resources": [
                { "identifier": "level", "variants": [{ "identifier": "sd" }, { "identifier": "hd" }] },
                { "identifier": "logo", "defaultVariant": { "serverRelativePath": "first" } },
                { "identifier": "logo", "defaultVariant": { "serverRelativePath": "second" } }
            ] }
            """);
        var level = node.FindResource("level");
        var logo = node.FindResource("logo");

        Assert.Equal("sd", level.GetVariant(["hd", "sd"]).identifier);
        Assert.Equal("hd", level.GetVariant("hd").identifier);
        Assert.Same(logo.defaultVariant, logo.GetVariant(["hd"]));
        Assert.Equal("first", logo.defaultVariant.serverRelativePath);
        Assert.Equal([logo.defaultVariant], logo.GetVariants());
        Assert.Equal(["sd", "hd"], level.GetVariants().Select(v => v.identifier));
        Assert.False(logo.HasVariants);
        Assert.Throws<ArgumentException>(() => logo.GetVariant(""));
        Assert.Throws<ArgumentException>(() => level.GetVariant(["xl"]));
        Assert.Throws<ArgumentException>(() => node.FindResource("LEVEL"));
    }

    private static AssetsConfigNode Read(string json) =>
        ConfigTree.FromSources([new ConfigSource(AssetsConfigNode.ConfigKey, "CoreAssets.json", json)]).GetNode<AssetsConfigNode>(AssetsConfigNode.ConfigKey);
}
