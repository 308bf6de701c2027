namespace Varnel.HyperCasual;

// Crash reporting passes straight to the service the facade took from the framework at start-up. Before that (or
// on a device without the plugin) there is no service, and the calls do nothing.
public sealed partial class PXSDK
{
    public static void CrashlyticsSetCustomKey(string key, string value) => Instance?.FirebaseCrashlytics?.SetCustomKey(key, value);

    public static void CrashlyticsSetCustomKey(string key, int value) => Instance?.FirebaseCrashlytics?.SetCustomKey(key, value);

    public static void CrashlyticsSetCustomKey(string key, float value) => Instance?.FirebaseCrashlytics?.SetCustomKey(key, value);

    public static void CrashlyticsSetCustomKey(string key, bool value) => Instance?.FirebaseCrashlytics?.SetCustomKey(key, value);

    /// <summary>A breadcrumb that goes with the next crash report.</summary>
    public static void CrashlyticsLogMessage(string message) => Instance?.FirebaseCrashlytics?.LogMessage(message);

    public static void CrashlyticsSetUserId(string identifier) => Instance?.FirebaseCrashlytics?.SetUserId(identifier);

    /// <summary>A handled exception, reported with the next crash report.</summary>
    public static void CrashlyticsLogException(Exception ex) => Instance?.FirebaseCrashlytics?.LogException(ex);

    public static void SetCrashlyticsCollectionEnabled(bool enabled) => Instance?.FirebaseCrashlytics?.SetCrashlyticsCollectionEnabled(enabled);
}
