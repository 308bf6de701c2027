namespace Orlith.Assets;

/// <summary>A download server: remote addresses are its base address joined with a variant's relative path.</summary>
public sealed class AssetsServerConfig
{
    public string url { get; set; } = "";
}
