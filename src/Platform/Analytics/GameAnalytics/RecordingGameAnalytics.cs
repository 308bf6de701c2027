/*
 * Gives each analytics call two outputs: first an entry in Calls, then an OnEvent call that the
 * subclass routes. Enum arguments travel as their text, and details beyond the event name as
 * key/value parameters. IsInitialized is only reported: the event methods do not consult it, so
 * calls made before Initialize are recorded and forwarded too.
 */
using Platform.StandIns;

namespace Platform.Analytics.GameAnalytics;

/// <summary>
/// Keeps every call with its arguments, in order (<see cref="Calls"/>), and hands each one to <see cref="OnEvent"/>.
/// The desktop service and the test double differ only in where the events go besides memory.
/// </summary>
public abstract class RecordingGameAnalytics : IGameAnalytics
{
    public const string ServiceName = "GameAnalytics";

    private int initialized;

    protected RecordingGameAnalytics(SecretRedactor secrets)
    {
        Calls = new CallRecorder(secrets);
    }

    public CallRecorder Calls { get; }

    public bool IsInitialized => Volatile.Read(ref initialized) == 1;

    public void Initialize()
    {
        // Set before OnEvent runs, so a subclass already reads IsInitialized as true there. A
        // repeated call leaves the flag at 1 but is recorded and forwarded again.
        Interlocked.Exchange(ref initialized, 1);
        Calls.Record(nameof(Initialize));
        OnEvent(nameof(Initialize), null, []);
    }

    public void NewProgressionEvent(GAProgressionStatus status, string progression01)
    {
        Calls.Record(nameof(NewProgressionEvent), status.ToString(), progression01);
        // The progression becomes the event name and the status a parameter: Start with "level3"
        // gives name "level3" and status "Start".
        OnEvent(nameof(NewProgressionEvent), progression01, [new("status", status.ToString())]);
    }

    public void NewDesignEvent(string eventName)
    {
        Calls.Record(nameof(NewDesignEvent), eventName);
        OnEvent(nameof(NewDesignEvent), eventName, []);
    }

    public void NewDesignEvent(string eventName, float eventValue)
    {
        Calls.Record(nameof(NewDesignEvent), eventName, eventValue);
        // Both overloads report the same call name, so only the "value" parameter tells them
        // apart. It stays a float, which lets the events file show 0.1f as 0.1.
        OnEvent(nameof(NewDesignEvent), eventName, [new("value", eventValue)]);
    }

    public void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement)
    {
        Calls.Record(nameof(NewAdEvent), action.ToString(), adType.ToString(), adSdkName, adPlacement);
        // The action fills the event name here; the placement is only a parameter.
        OnEvent(nameof(NewAdEvent), action.ToString(), [new("adType", adType.ToString()), new("adSdkName", adSdkName), new("adPlacement", adPlacement)]);
    }

    public void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError noAdReason)
    {
        Calls.Record(nameof(NewAdEvent), action.ToString(), adType.ToString(), adSdkName, adPlacement, noAdReason.ToString());
        OnEvent(nameof(NewAdEvent), action.ToString(), [new("adType", adType.ToString()), new("adSdkName", adSdkName), new("adPlacement", adPlacement), new("noAdReason", noAdReason.ToString())]);
    }

    /// <summary>Called after each call has been recorded, on the caller's thread.</summary>
    protected abstract void OnEvent(string call, string? name, KeyValuePair<string, object?>[] parameters);
}
