using Platform.Settings;

namespace Desktop;

/// <summary>What start-up reads and starts on workers while the window opens (see <see cref="GameBoot.Preload"/>).</summary>
/// <param name="Settings">The platform settings; reading errors surface when they are awaited.</param>
/// <param name="LocalServices">The local publisher services, or null when the settings point elsewhere.</param>
internal sealed record ServicePreload(Task<PlatformSettings> Settings, Task<LocalPublisherStart?> LocalServices);
