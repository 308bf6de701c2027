using Platform.Analytics;
using Platform.Native;
using Platform.StandIns;

namespace Platform.Plugins.FirebaseAnalytics;

/// <summary>
/// The Firebase analytics plugin's contract: the native class with its static "logEvent" (a name, or a name and a
/// bundle), "setUserProperty", "setConsent" and "getAppInstanceId", and the receiver its identifier answer goes to.
/// <see cref="Install"/> puts the desktop stand-in on a device; <see cref="AddScripted"/> a test double.
/// </summary>
public static class FirebaseAnalyticsPlugin
{
    public const string ClassName = "com.varnel.sdk.firebase.core.Analytics";

    public const string LogEvent = "logEvent";

    public const string SetUserProperty = "setUserProperty";

    public const string SetConsent = "setConsent";

    public const string GetAppInstanceId = "getAppInstanceId";

    /// <summary>The scene object the identifier is sent to, and its method.</summary>
    public const string ReceiverName = "FirebaseManager";

    public const string AppInstanceIdMethod = "AppInstanceIdReceived";

    /// <summary>The service name of its lines in the shared analytics events file.</summary>
    public const string EventsService = "firebase";

    public const string SettingsSection = "firebaseAnalytics";

    /// <summary>The folder under the data folder where the installation's identifier is kept.</summary>
    public const string DataFolderName = "firebase-analytics";

    /// <param name="settings">The plugin's settings; null reads them from the platform settings.</param>
    /// <param name="dataFolder">The data folder whose <see cref="DataFolderName"/> keeps the identifier; null is the runtime's, or none when the runtime keeps its store in memory.</param>
    /// <param name="events">The events file to append to; null is the runtime's shared one.</param>
    public static DesktopFirebaseAnalytics Install(
        PlatformServices platform, FirebaseAnalyticsSettings? settings = null, string? dataFolder = null, AnalyticsEventsWriter? events = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        settings ??= platform.Settings.StandIn<FirebaseAnalyticsSettings>(SettingsSection);
        settings.Validate();
        var runtime = platform.Runtime;
        dataFolder ??= runtime.PlayerPrefs.FilePath is null ? null : runtime.Application.PersistentDataPath;
        var identifiers = new AppInstanceIdStore(dataFolder is null ? null : Path.Combine(dataFolder, DataFolderName), runtime.Log);
        var plugin = new DesktopFirebaseAnalytics(platform, settings, identifiers, events ?? platform.AnalyticsEvents);
        platform.Native.Register(new NativeClassDefinition(ClassName)
            .StaticMethod(LogEvent, (string name) => plugin.LogEvent(name, null))
            .StaticMethod(LogEvent, (string name, NativeBundle parameters) => plugin.LogEvent(name, parameters))
            .StaticMethod(SetUserProperty, (string name, string value) => plugin.SetUserProperty(name, value))
            .StaticMethod(SetConsent, (bool consent) => plugin.SetConsent(consent))
            .StaticMethod(GetAppInstanceId, () => plugin.RequestAppInstanceId()));
        return plugin;
    }

    /// <summary>A scripted double of the class: every call recorded, nothing answered unless the test injects it.</summary>
    public static ScriptedNativeClass AddScripted(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return platform.AddScriptedClass(ClassName)
            .Static(LogEvent, [typeof(string)])
            .Static(LogEvent, [typeof(string), typeof(NativeBundle)])
            .Static(SetUserProperty, [typeof(string), typeof(string)])
            .Static(SetConsent, [typeof(bool)])
            .Static(GetAppInstanceId);
    }
}
