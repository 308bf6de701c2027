using System.Text.Json.Serialization;

namespace Orlith.Assets;

/// <summary>Meta files are read and written without reflection, and strictly: numbers must be numbers.</summary>
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(AssetMetadata))]
internal sealed partial class AssetsJsonContext : JsonSerializerContext
{
}
