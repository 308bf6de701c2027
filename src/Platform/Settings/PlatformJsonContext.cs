using System.Text.Json.Serialization;
using Platform.Plugins.PrivacyPopup;
using Platform.Plugins.RemoteConfig;

namespace Platform.Settings;

/// <summary>
/// Serialisation code generated at build time for the settings read at every start, so that start-up does not
/// spend its first frames discovering these types through reflection.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(PlatformSettings))]
[JsonSerializable(typeof(RemoteConfigSettings))]
[JsonSerializable(typeof(PrivacyPopupSettings))]
internal sealed partial class PlatformJsonContext : JsonSerializerContext;
