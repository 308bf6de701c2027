using Platform.Analytics;
using Platform.Native;
using Platform.StandIns;

namespace Platform.Plugins.FirebaseAnalytics;

/// <summary>
/// The desktop's Firebase analytics: sends nothing anywhere. Every call is recorded (secrets masked) and written as
/// one line to the shared analytics events file, so a developer can read what the game reported. The identifier
/// request is answered later on the main thread, through the receiver "FirebaseManager", after the configured
/// latency, or never in the never-answer mode.
/// </summary>
public sealed class DesktopFirebaseAnalytics
{
    private readonly PlatformServices platform;
    private readonly FirebaseAnalyticsSettings settings;
    private readonly AppInstanceIdStore identifiers;
    private readonly AnalyticsEventsWriter events;

    internal DesktopFirebaseAnalytics(PlatformServices platform, FirebaseAnalyticsSettings settings, AppInstanceIdStore identifiers, AnalyticsEventsWriter events)
    {
        this.platform = platform;
        this.settings = settings;
        this.identifiers = identifiers;
        this.events = events;
        Calls = new CallRecorder(platform.Secrets);
    }

    /// <summary>Every call received, in order, with its arguments as text.</summary>
    public CallRecorder Calls { get; }

    /// <summary>The file that keeps the installation's identifier, or null when it lasts for the run.</summary>
    public string? AppInstanceIdFile => identifiers.FilePath;

    internal void LogEvent(string name, NativeBundle? parameters)
    {
        if (parameters is null)
        {
            Calls.Record(FirebaseAnalyticsPlugin.LogEvent, name);
        }
        else
        {
            Calls.Record(FirebaseAnalyticsPlugin.LogEvent, name, parameters);
        }

        Write(FirebaseAnalyticsPlugin.LogEvent, name, parameters?.Keys.Select(key => Entry(key, parameters[key])));
    }

    internal void SetUserProperty(string name, string value)
    {
        Calls.Record(FirebaseAnalyticsPlugin.SetUserProperty, name, value);
        Write(FirebaseAnalyticsPlugin.SetUserProperty, name, [Entry("value", value)]);
    }

    internal void SetConsent(bool consent)
    {
        Calls.Record(FirebaseAnalyticsPlugin.SetConsent, consent);
        Write(FirebaseAnalyticsPlugin.SetConsent, null, [Entry("consent", consent)]);
    }

    internal void RequestAppInstanceId()
    {
        Calls.Record(FirebaseAnalyticsPlugin.GetAppInstanceId);
        Write(FirebaseAnalyticsPlugin.GetAppInstanceId, null, null);
        if (settings.NeverAnswer)
        {
            return;
        }

        platform.Callbacks.Send(FirebaseAnalyticsPlugin.ReceiverName, FirebaseAnalyticsPlugin.AppInstanceIdMethod, identifiers.Get(), settings.LatencySeconds);
    }

    private void Write(string call, string? name, IEnumerable<KeyValuePair<string, object?>>? parameters) =>
        events.Write(FirebaseAnalyticsPlugin.EventsService, call, name is null ? null : platform.Secrets.Redact(name), parameters);

    // Texts pass through the secret redactor: a registered key never reaches the file in clear.
    private KeyValuePair<string, object?> Entry(string key, object? value) =>
        new(key, value is string text ? platform.Secrets.Redact(text) : value);
}
