using System.Globalization;
using Engine;
using Orlith;
using Platform;
using Platform.Native;
using Platform.Plugins.FirebaseAnalytics;

namespace Varnel.HyperCasual;

/// <summary>
/// The Firebase analytics binding: events, user properties and the analytics consent go to the native class
/// "com.varnel.sdk.firebase.core.Analytics"; its app-instance identifier comes back to <see cref="FirebaseManager"/>.
/// On an HMS-only device (no Google services) events, properties and consent are not sent. A device without the
/// plugin, or a plugin that errs, costs a warning and nothing else: analytics never stop the game.
/// </summary>
public static class FirebaseBinding
{
    public const string NativeClassName = FirebaseAnalyticsPlugin.ClassName;

    /// <summary>An event without parameters.</summary>
    public static void LogEvent(string name) => LogEvent(FrameworkServices.Current.Runtime, name);

    /// <summary>An event with parameters: strings, whole numbers and doubles pass as they are, anything else as its invariant text.</summary>
    public static void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters) => LogEvent(FrameworkServices.Current.Runtime, name, parameters);

    /// <summary>An event without parameters, sent once per installation: "event_" + name + "_tracked" remembers it.</summary>
    public static void LogEventOnce(string name)
    {
        var runtime = FrameworkServices.Current.Runtime;
        var key = TrackedKey(name);
        if (runtime.PlayerPrefs.GetInt(key, 0) != 0)
        {
            return;
        }

        LogEvent(runtime, name);
        runtime.PlayerPrefs.SetInt(key, 1);
    }

    public static void SetUserProperty(string name, string value)
    {
        var runtime = FrameworkServices.Current.Runtime;
        if (!AndroidUtils.IsHmsOnly(runtime))
        {
            CallStatic(runtime, FirebaseAnalyticsPlugin.SetUserProperty, name, value);
        }
    }

    /// <summary>Tells Firebase whether analytics may be collected.</summary>
    public static void _FirebaseSetConsent(bool consent)
    {
        var runtime = FrameworkServices.Current.Runtime;
        if (!AndroidUtils.IsHmsOnly(runtime))
        {
            CallStatic(runtime, FirebaseAnalyticsPlugin.SetConsent, consent);
        }
    }

    /// <summary>Asks for the app-instance identifier (also on an HMS-only device); it arrives later at <see cref="FirebaseManager"/>.</summary>
    public static void RequestAppInstanceId() => CallStatic(FrameworkServices.Current.Runtime, FirebaseAnalyticsPlugin.GetAppInstanceId);

    /// <summary>The identifier received so far; the empty string until one has arrived.</summary>
    public static string GetAppInstanceId() => FirebaseManager.AppInstanceId;

    /// <summary>The persistent key that remembers an event sent by <see cref="LogEventOnce"/>.</summary>
    public static string TrackedKey(string name) => "event_" + name + "_tracked";

    private static void LogEvent(EngineRuntime runtime, string name)
    {
        if (!AndroidUtils.IsHmsOnly(runtime))
        {
            CallStatic(runtime, FirebaseAnalyticsPlugin.LogEvent, name);
        }
    }

    private static void LogEvent(EngineRuntime runtime, string name, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (AndroidUtils.IsHmsOnly(runtime))
        {
            return;
        }

        var bundle = new NativeBundle();
        foreach (var (key, value) in parameters)
        {
            bundle.Put(key, BundleValue(value));
        }

        CallStatic(runtime, FirebaseAnalyticsPlugin.LogEvent, name, bundle);
    }

    private static object BundleValue(object? value) => value switch
    {
        string or int or long or double => value,
        byte or sbyte or short or ushort => Convert.ToInt32(value, CultureInfo.InvariantCulture),
        uint number => (long)number,
        null => string.Empty,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static void CallStatic(EngineRuntime runtime, string method, params object?[] arguments)
    {
        var native = PlatformServices.For(runtime).Native;
        if (!native.TryFindClass(NativeClassName, out var analytics))
        {
            FrameworkServices.For(runtime).GetState<MissingPluginWarning>().WarnOnce(runtime);
            return;
        }

        using (analytics)
        {
            try
            {
                analytics.CallStatic(method, arguments);
            }
            catch (NativeCallException e)
            {
                runtime.Log.Warning($"FirebaseBinding: '{method}' failed ({e.Message}).");
            }
        }
    }

    // Once per run: every analytics call would otherwise repeat it.
    private sealed class MissingPluginWarning
    {
        private int warned;

        public void WarnOnce(EngineRuntime runtime)
        {
            if (Interlocked.Exchange(ref warned, 1) == 0)
            {
                runtime.Log.Warning($"FirebaseBinding: the device has no {NativeClassName} class; analytics calls are dropped.");
            }
        }
    }
}
