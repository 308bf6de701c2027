using Engine;
using Platform.Callbacks;
using Platform.StandIns;

namespace Platform.Analytics.Facebook;

/// <summary>
/// A test double: initialisations end with the next queued outcome (<see cref="Outcomes"/>), at the next frame
/// start when <see cref="AutoComplete"/> is on, or when the test calls <see cref="CompleteInit"/>.
/// </summary>
public sealed class ScriptedFacebookSdk : RecordingFacebookSdk
{
    private readonly EngineRuntime runtime;
    private readonly RealTimeScheduler scheduler;
    private int started;

    public ScriptedFacebookSdk(EngineRuntime runtime, RealTimeScheduler scheduler, SecretRedactor secrets)
        : base(secrets)
    {
        this.runtime = runtime;
        this.scheduler = scheduler;
    }

    /// <summary>The success of each initialisation, in order; success once the queue is empty.</summary>
    public OutcomeQueue<bool> Outcomes { get; } = new(true);

    public bool AutoComplete { get; set; } = true;

    /// <summary>Initialisations started (overlapping calls join one).</summary>
    public int InitializationsStarted => Volatile.Read(ref started);

    /// <summary>Ends the initialisation under way now, on the calling (main) thread.</summary>
    public void CompleteInit(bool success) => FinishInitialization(success, e => runtime.Log.Exception(e));

    protected override void StartInitialization()
    {
        Interlocked.Increment(ref started);
        if (AutoComplete)
        {
            var success = Outcomes.Next();
            scheduler.Schedule(0, () => CompleteInit(success));
        }
    }

    protected override void OnEvent(string call, string? name, KeyValuePair<string, object?>[] parameters)
    {
    }
}
