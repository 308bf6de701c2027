using Platform.StandIns;

namespace Platform.Analytics.Facebook;

/// <summary>
/// What the desktop service and the test double share: every call recorded (the application identifier masked),
/// overlapping initialisations joined, each completion answered once.
/// </summary>
public abstract class RecordingFacebookSdk : IFacebookSdk
{
    public const string ServiceName = "Facebook";

    private readonly FacebookInitialization initialization = new();
    private int activations;

    protected RecordingFacebookSdk(SecretRedactor secrets)
    {
        Secrets = secrets;
        Calls = new CallRecorder(secrets);
    }

    public CallRecorder Calls { get; }

    public bool IsInitialized => initialization.IsInitialized;

    /// <summary>App activations reported so far.</summary>
    public int ActivationCount => Volatile.Read(ref activations);

    protected SecretRedactor Secrets { get; }

    public void Init(Action onInitComplete) => Init(new FacebookInitOptions(), onInitComplete);

    public void Init(FacebookInitOptions options, Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(onInitComplete);
        if (!string.IsNullOrEmpty(options.AppId))
        {
            Secrets.Register(options.AppId);
        }

        Calls.Record(nameof(Init), options.AppId is null ? null : new SecretArgument(options.AppId));
        if (initialization.Join(onInitComplete))
        {
            StartInitialization();
        }
    }

    public void ActivateApp()
    {
        Interlocked.Increment(ref activations);
        Calls.Record(nameof(ActivateApp));
        OnEvent(nameof(ActivateApp), null, [new("initialized", IsInitialized)]);
    }

    public void SetDataProcessingOptions(IReadOnlyList<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var joined = string.Join(",", options);
        Calls.Record(nameof(SetDataProcessingOptions), joined);
        OnEvent(nameof(SetDataProcessingOptions), null, [new("options", joined)]);
    }

    /// <summary>Begins an initialisation; the subclass calls <see cref="FinishInitialization"/> later, on the main thread.</summary>
    protected abstract void StartInitialization();

    /// <summary>Called after each recorded call that the desktop writes to the events file.</summary>
    protected abstract void OnEvent(string call, string? name, KeyValuePair<string, object?>[] parameters);

    /// <summary>Ends the initialisation under way and answers every call that joined it.</summary>
    protected void FinishInitialization(bool success, Action<Exception> reportFailure)
    {
        OnEvent("InitComplete", null, [new("success", success)]);
        initialization.Finish(success, reportFailure);
    }
}
