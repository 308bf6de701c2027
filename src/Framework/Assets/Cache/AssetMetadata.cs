using System.Text.Json.Serialization;

namespace Orlith.Assets;

/// <summary>The meta file beside a cached data file: its version, the content type the server sent and the extension chosen from it.</summary>
public sealed class AssetMetadata
{
    [JsonPropertyName("fileVersion")]
    [JsonRequired]
    public uint FileVersion { get; set; }

    /// <summary>The Content-Type response header as received; "" when there was none.</summary>
    [JsonPropertyName("mimeType")]
    public string MimeType { get; set; } = "";

    /// <summary>The extension appended to the data file; "" when none.</summary>
    [JsonPropertyName("fileExtension")]
    public string FileExtension { get; set; } = "";
}
