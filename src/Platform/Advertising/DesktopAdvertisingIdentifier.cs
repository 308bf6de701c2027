using Engine;
using Platform.Callbacks;
using Platform.Settings;

namespace Platform.Advertising;

/// <summary>
/// The desktop's answer. A desktop has no advertising identifier, so by default the request is refused, which the
/// consent storage records as a denied advertising-identifier consent. The settings can make it answer instead,
/// with tracking on or off, after a latency.
/// </summary>
public sealed class DesktopAdvertisingIdentifier : IAdvertisingIdentifierSource
{
    private readonly EngineRuntime runtime;
    private readonly RealTimeScheduler scheduler;
    private readonly AdvertisingIdentifierSettings settings;

    public DesktopAdvertisingIdentifier(EngineRuntime runtime, RealTimeScheduler scheduler, AdvertisingIdentifierSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scheduler);
        ArgumentNullException.ThrowIfNull(settings);
        this.runtime = runtime;
        this.scheduler = scheduler;
        this.settings = settings;
    }

    public bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (settings.Answer == AdvertisingIdentifierAnswer.Refuse)
        {
            runtime.Log.Info("Advertising identifier requested: refused, the desktop has none.");
            return false;
        }

        var tracking = settings.Answer == AdvertisingIdentifierAnswer.TrackingEnabled;
        void Answer() => callback(settings.Identifier, tracking, settings.Error);
        if (settings.LatencySeconds > 0)
        {
            scheduler.Schedule(settings.LatencySeconds, Answer);
        }
        else
        {
            runtime.MainThread.Post(Answer);
        }

        return true;
    }
}
