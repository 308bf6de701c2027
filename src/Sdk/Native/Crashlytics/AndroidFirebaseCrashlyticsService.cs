using Engine;
using Orlith.Native;
using Platform.Plugins.FirebaseCrashlytics;
using Varnel.HyperCasual;

namespace VNSDK.FirebaseCrashlytics.Android;

/// <summary>
/// Crash reporting over the native class "com.varnel.sdk.firebase.FCrashlytics": every call goes to one static
/// method with its arguments as given, also on an HMS-only device. An exception is handed over as its type name,
/// message and stack trace. Nothing is called at start.
/// </summary>
public sealed class AndroidFirebaseCrashlyticsService : AndroidNativeService, IFirebaseCrashlyticsService
{
    public const string FirebaseCrashlyticsJavaClass = FirebaseCrashlyticsPlugin.ClassName;

    private readonly NativePluginClass javaClass;

    public AndroidFirebaseCrashlyticsService(EngineRuntime runtime)
        : base(runtime)
    {
        javaClass = new NativePluginClass(runtime, FirebaseCrashlyticsJavaClass, nameof(AndroidFirebaseCrashlyticsService));
    }

    public void SetCustomKey(string key, string value) => javaClass.CallStatic(FirebaseCrashlyticsPlugin.SetCustomKey, key, value);

    public void SetCustomKey(string key, int value) => javaClass.CallStatic(FirebaseCrashlyticsPlugin.SetCustomKey, key, value);

    public void SetCustomKey(string key, float value) => javaClass.CallStatic(FirebaseCrashlyticsPlugin.SetCustomKey, key, value);

    public void SetCustomKey(string key, bool value) => javaClass.CallStatic(FirebaseCrashlyticsPlugin.SetCustomKey, key, value);

    public void LogMessage(string message) => javaClass.CallStatic(FirebaseCrashlyticsPlugin.LogMessage, message);

    public void SetUserId(string identifier) => javaClass.CallStatic(FirebaseCrashlyticsPlugin.SetUserId, identifier);

    public void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        javaClass.CallStatic(FirebaseCrashlyticsPlugin.LogException, exception.GetType().FullName ?? exception.GetType().Name, exception.Message, exception.StackTrace ?? string.Empty);
    }

    public void SetCrashlyticsCollectionEnabled(bool enabled) => javaClass.CallStatic(FirebaseCrashlyticsPlugin.SetCrashlyticsCollectionEnabled, enabled);

    public void CrashlyticsCrash() => javaClass.CallStatic(FirebaseCrashlyticsPlugin.CrashTest);

    protected override void Start() => MarkInitialized();

    protected override void Stop() => javaClass.Release();
}
