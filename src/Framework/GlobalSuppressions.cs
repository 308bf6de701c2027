using System.Diagnostics.CodeAnalysis;

// Configuration data keeps the camelCase member names its files and the framework's design use: the members are
// the configuration's keys, read and written by name.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Assets.AssetsConfigNode", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Assets.AssetsResource", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Assets.AssetsResourceVariant", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Assets.AssetsServerConfig", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Configuration.ConfigNode", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Configuration.GoogleSheetsCache", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Diagnostics.DiagnosticsConfigNode", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.FilteredLogger.CategoryConfig", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Logging.CategoryGroup", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Logging.LoggerConfiguratorNode", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Privacy.ConsentConfigNode", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Privacy.ConsentTypeViewConfiguration", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Privacy.ConsentService.ConsentViewInfo", Justification = "Named as the consent design names them.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Privacy.PrivacyPolicyViewConfigNode", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.Services.CoreConfigNode", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Orlith.Log.logger", Justification = "The one shared logger behind the static facade.")]
