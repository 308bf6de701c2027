using System.Text.Json.Serialization;
using Orlith.Assets;
using Orlith.Diagnostics;
using Orlith.Logging;
using Orlith.Privacy;
using Orlith.Services;

namespace Orlith.Configuration;

/// <summary>
/// Serialisation code generated at build time for the configuration nodes read at every start, so that start-up
/// does not spend its first frames discovering them through reflection. Other node types are still read, by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LoggerConfiguratorNode))]
[JsonSerializable(typeof(DiagnosticsConfigNode))]
[JsonSerializable(typeof(CoreConfigNode))]
[JsonSerializable(typeof(ConsentConfigNode))]
[JsonSerializable(typeof(PrivacyPolicyViewConfigNode))]
[JsonSerializable(typeof(AssetsConfigNode))]
internal sealed partial class FrameworkJsonContext : JsonSerializerContext
{
    /// <summary>The node types above, which every start reads.</summary>
    public static IReadOnlyList<Type> StartupNodeTypes { get; } =
    [
        typeof(LoggerConfiguratorNode), typeof(DiagnosticsConfigNode), typeof(CoreConfigNode),
        typeof(ConsentConfigNode), typeof(PrivacyPolicyViewConfigNode), typeof(AssetsConfigNode),
    ];
}
