using Engine;
using Platform.Callbacks;

namespace Platform.Advertising;

/// <summary>
/// A test double: refuses or accepts as told, remembers every request, and answers when the test says so
/// (tracking on or off, late, or more than once). Answers run on the main thread, next frame at the earliest.
/// </summary>
public sealed class ScriptedAdvertisingIdentifier : IAdvertisingIdentifierSource
{
    public const string TestIdentifier = "test-advertising-id";

    private readonly EngineRuntime runtime;
    private readonly RealTimeScheduler? scheduler;
    private readonly Lock gate = new();
    private readonly List<AdvertisingIdentifierCallback> requests = new();
    private int requestCount;

    public ScriptedAdvertisingIdentifier(EngineRuntime runtime, RealTimeScheduler? scheduler = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        this.scheduler = scheduler;
    }

    /// <summary>False makes every request a refusal.</summary>
    public bool Accepts { get; set; } = true;

    /// <summary>When set, every accepted request is answered next frame with this tracking flag.</summary>
    public bool? AutoAnswerTrackingEnabled { get; set; }

    /// <summary>Requests made, refused ones included.</summary>
    public int RequestCount => Volatile.Read(ref requestCount);

    public int AcceptedCount
    {
        get
        {
            lock (gate)
            {
                return requests.Count;
            }
        }
    }

    public bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Interlocked.Increment(ref requestCount);
        if (!Accepts)
        {
            return false;
        }

        lock (gate)
        {
            requests.Add(callback);
        }

        if (AutoAnswerTrackingEnabled is { } tracking)
        {
            Answer(tracking);
        }

        return true;
    }

    /// <summary>Answers the latest accepted request (or the one at <paramref name="requestIndex"/>); call again for a duplicate.</summary>
    public void Answer(bool trackingEnabled, string identifier = TestIdentifier, string error = "", double delaySeconds = 0, int requestIndex = -1)
    {
        AdvertisingIdentifierCallback callback;
        lock (gate)
        {
            if (requests.Count == 0)
            {
                throw new InvalidOperationException("No advertising-identifier request has been accepted yet.");
            }

            callback = requests[requestIndex < 0 ? requests.Count - 1 : requestIndex];
        }

        void Deliver() => callback(identifier, trackingEnabled, error);
        if (delaySeconds > 0)
        {
            (scheduler ?? throw new InvalidOperationException("A delayed answer needs the scheduler.")).Schedule(delaySeconds, Deliver);
        }
        else
        {
            runtime.MainThread.Post(Deliver);
        }
    }
}
