using Platform.Analytics;
using Platform.Native;
using Platform.StandIns;

namespace Platform.Plugins.FirebaseCrashlytics;

/// <summary>
/// The crash-reporting plugin's contract: the native class with its static calls. "logException" takes the
/// exception's type name, message and stack trace as three texts. <see cref="Install"/> puts the desktop stand-in
/// on a device; <see cref="AddScripted"/> a test double.
/// </summary>
public static class FirebaseCrashlyticsPlugin
{
    public const string ClassName = "com.varnel.sdk.firebase.FCrashlytics";

    public const string SetCustomKey = "setCustomKey";

    public const string LogMessage = "logMessage";

    public const string SetUserId = "setUserId";

    public const string LogException = "logException";

    public const string SetCrashlyticsCollectionEnabled = "setCrashlyticsCollectionEnabled";

    public const string CrashTest = "crashTest";

    /// <summary>The folder under the data folder with the calls file, the file, and the service name of its lines.</summary>
    public const string DataFolderName = "crash-reports";

    public const string FileName = "calls.jsonl";

    public const string FileService = "crashlytics";

    /// <param name="dataFolder">The data folder whose <see cref="DataFolderName"/> gets the calls file; null is the runtime's, or none when the runtime keeps its store in memory.</param>
    public static DesktopFirebaseCrashlytics Install(PlatformServices platform, string? dataFolder = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var runtime = platform.Runtime;
        dataFolder ??= runtime.PlayerPrefs.FilePath is null ? null : runtime.Application.PersistentDataPath;
        var log = runtime.Log;
        var file = new AnalyticsEventsWriter(dataFolder is null ? null : Path.Combine(dataFolder, DataFolderName, FileName), reportProblem: message => log.Warning(message));
        var plugin = new DesktopFirebaseCrashlytics(platform, file);
        runtime.AddSystem(plugin);
        platform.Native.Register(new NativeClassDefinition(ClassName)
            .StaticMethod(SetCustomKey, (string key, string value) => plugin.Record(SetCustomKey, ("key", key), ("value", value)))
            .StaticMethod(SetCustomKey, (string key, int value) => plugin.Record(SetCustomKey, ("key", key), ("value", value)))
            .StaticMethod(SetCustomKey, (string key, float value) => plugin.Record(SetCustomKey, ("key", key), ("value", value)))
            .StaticMethod(SetCustomKey, (string key, bool value) => plugin.Record(SetCustomKey, ("key", key), ("value", value)))
            .StaticMethod(LogMessage, (string message) => plugin.Record(LogMessage, ("message", message)))
            .StaticMethod(SetUserId, (string identifier) => plugin.Record(SetUserId, ("identifier", identifier)))
            .StaticMethod(LogException, (string type, string message, string stackTrace) => plugin.Record(LogException, ("type", type), ("message", message), ("stackTrace", stackTrace)))
            .StaticMethod(SetCrashlyticsCollectionEnabled, (bool enabled) => plugin.Record(SetCrashlyticsCollectionEnabled, ("enabled", enabled)))
            .StaticMethod(CrashTest, () => plugin.CrashTest()));
        return plugin;
    }

    /// <summary>A scripted double of the class: every call recorded with its arguments.</summary>
    public static ScriptedNativeClass AddScripted(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return platform.AddScriptedClass(ClassName)
            .Static(SetCustomKey, [typeof(string), typeof(string)])
            .Static(SetCustomKey, [typeof(string), typeof(int)])
            .Static(SetCustomKey, [typeof(string), typeof(float)])
            .Static(SetCustomKey, [typeof(string), typeof(bool)])
            .Static(LogMessage, [typeof(string)])
            .Static(SetUserId, [typeof(string)])
            .Static(LogException, [typeof(string), typeof(string), typeof(string)])
            .Static(SetCrashlyticsCollectionEnabled, [typeof(bool)])
            .Static(CrashTest);
    }
}
