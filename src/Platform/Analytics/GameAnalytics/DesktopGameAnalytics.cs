using Platform.StandIns;

namespace Platform.Analytics.GameAnalytics;

/// <summary>The desktop's GameAnalytics: sends nothing; every event goes to memory and to the shared events file.</summary>
public sealed class DesktopGameAnalytics(AnalyticsEventsWriter events, SecretRedactor secrets) : RecordingGameAnalytics(secrets)
{
    protected override void OnEvent(string call, string? name, KeyValuePair<string, object?>[] parameters) =>
        events.Write(ServiceName, call, name, parameters);
}
