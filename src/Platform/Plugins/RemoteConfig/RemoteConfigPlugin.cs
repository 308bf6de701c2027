using System.Collections;
using Platform.Native;

namespace Platform.Plugins.RemoteConfig;

/// <summary>
/// Puts the desktop remote-configuration plugin on a device: the native class and calls of
/// <see cref="RemoteConfigContract"/>, answering its receiver. Its settings are the section
/// "standIns.remoteConfig"; its cache file lives in the data folder.
/// </summary>
public static class RemoteConfigPlugin
{
    public const string SettingsSection = "remoteConfig";

    public const string CacheFileName = "remote-config-cache.json";

    /// <summary>The document in the content folder that answers when no address is set.</summary>
    public const string DefaultDocumentFileName = "remote-config.json";

    /// <param name="settings">The plugin's settings; null reads them from the platform settings.</param>
    /// <param name="dataFolder">Where the cache file goes; null is the runtime's persistent data folder, or no file at all when the runtime keeps its store in memory.</param>
    /// <param name="clock">The wall clock the minimum fetch interval and the request time-out are measured on; null is the system's.</param>
    public static DesktopRemoteConfig Install(PlatformServices platform, RemoteConfigSettings? settings = null, string? dataFolder = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        settings ??= platform.Settings.StandIn<RemoteConfigSettings>(SettingsSection);
        settings.Validate();
        if (Settings.SettingRedaction.IsAddressWithCredentials(settings.Address))
        {
            // A token in the address stays masked in every native call logged or recorded.
            platform.Secrets.Register(settings.Address);
        }

        var runtime = platform.Runtime;
        var plugin = new DesktopRemoteConfig(runtime, platform.Callbacks, settings, dataFolder ?? (runtime.PlayerPrefs.FilePath is null ? null : runtime.Application.PersistentDataPath), clock ?? TimeProvider.System);
        platform.Native.Register(new NativeClassDefinition(RemoteConfigContract.ClassName, typeof(DesktopRemoteConfig))
            .StaticMethod(RemoteConfigContract.GetInstanceMethod, () => plugin)
            .Method(RemoteConfigContract.InitializeMethod, (DesktopRemoteConfig p, int minimumFetchIntervalSeconds) => p.Initialize(minimumFetchIntervalSeconds))
            .Method(RemoteConfigContract.FetchMethod, (DesktopRemoteConfig p) => p.Fetch())
            .Method(RemoteConfigContract.GetRemoteConfigsMethod, (DesktopRemoteConfig p) => (IList)p.RemoteConfigEntries()));
        runtime.AddSystem(plugin);
        return plugin;
    }
}
