using Engine;
using Platform.Analytics;
using Platform.StandIns;

namespace Platform.Plugins.FirebaseCrashlytics;

/// <summary>
/// The desktop's crash-reporting plugin: sends nothing anywhere. Every call is recorded and appended as one JSON line
/// to <c>crash-reports/calls.jsonl</c> in the data folder (texts through the secret redactor). The test crash only
/// writes a log line: a desktop run is not taken down for it.
/// </summary>
public sealed class DesktopFirebaseCrashlytics : IEngineSystem
{
    private readonly PlatformServices platform;
    private readonly AnalyticsEventsWriter file;

    internal DesktopFirebaseCrashlytics(PlatformServices platform, AnalyticsEventsWriter file)
    {
        this.platform = platform;
        this.file = file;
        Calls = new CallRecorder(platform.Secrets);
    }

    public CallRecorder Calls { get; }

    /// <summary>The calls file (also for tests: <c>File.Flush()</c> before reading it).</summary>
    public AnalyticsEventsWriter File => file;

    /// <summary>Writes out and closes the calls file when the runtime shuts down.</summary>
    public void OnShutdown() => file.Dispose();

    internal void Record(string member, params (string Name, object? Value)[] arguments)
    {
        Calls.Record(member, arguments.Select(a => a.Value).ToArray());
        file.Write(FirebaseCrashlyticsPlugin.FileService, member, null, arguments.Select(a => new KeyValuePair<string, object?>(a.Name, a.Value is string text ? platform.Secrets.Redact(text) : a.Value)));
    }

    internal void CrashTest()
    {
        Record(FirebaseCrashlyticsPlugin.CrashTest);
        platform.Runtime.Log.Warning("Crash reporting stand-in: test crash requested; the desktop keeps running.");
    }
}
