using Engine;
using Platform.Callbacks;
using Platform.StandIns;

namespace Platform.Analytics.Facebook;

/// <summary>
/// The desktop's Facebook SDK: sends nothing. An initialisation ends after the configured real-time latency with the
/// configured outcome; calls and outcomes go to the shared events file.
/// </summary>
public sealed class DesktopFacebookSdk : RecordingFacebookSdk
{
    private readonly EngineRuntime runtime;
    private readonly RealTimeScheduler scheduler;
    private readonly AnalyticsEventsWriter events;
    private readonly FacebookSettings settings;

    public DesktopFacebookSdk(EngineRuntime runtime, RealTimeScheduler scheduler, AnalyticsEventsWriter events, SecretRedactor secrets, FacebookSettings settings)
        : base(secrets)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        this.runtime = runtime;
        this.scheduler = scheduler;
        this.events = events;
        this.settings = settings;
    }

    protected override void StartInitialization()
    {
        OnEvent("Init", null, []);
        scheduler.Schedule(settings.LatencySeconds, () => FinishInitialization(!settings.Fail, e => runtime.Log.Exception(e)));
    }

    protected override void OnEvent(string call, string? name, KeyValuePair<string, object?>[] parameters) =>
        events.Write(ServiceName, call, name, parameters);
}
