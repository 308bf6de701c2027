using Engine;

namespace Platform.Analytics;

/// <summary>Writes out and closes a runtime's events file when the runtime shuts down.</summary>
internal sealed class AnalyticsEventsShutdown(PlatformServices platform) : IEngineSystem
{
    public void OnShutdown() => platform.CloseAnalyticsEvents();
}
