using System.Text.Json.Serialization;

namespace Orlith.Assets;

/// <summary>One variant of a resource: its version, where the server keeps it and an optional copy shipped with the app.</summary>
public sealed class AssetsResourceVariant
{
    /// <summary>Empty for a resource's default variant.</summary>
    public string identifier { get; set; } = "";

    /// <summary>Name of the asset bundle inside the file, to find it when it is already loaded.</summary>
    public string resourceName { get; set; } = "";

    /// <summary>The lowest acceptable version of a copy.</summary>
    public uint requiredVersion { get; set; } = 1;

    public string serverRelativePath { get; set; } = "";

    /// <summary>A server of its own, used when its url is not empty.</summary>
    public AssetsServerConfig? customServerConfig { get; set; }

    /// <summary>Path of a copy inside the shipped streaming assets; empty when there is none.</summary>
    public string streamingAssetsPath { get; set; } = "";

    public uint versionInStreamingAssets { get; set; } = 1;

    /// <summary>The asset request downloading this variant, or null. The only guard against two downloads of it.</summary>
    [JsonIgnore]
    public AssetRequest? DownloadRequest { get; set; }

    [JsonIgnore]
    public bool IsDownloading => DownloadRequest is not null;
}
