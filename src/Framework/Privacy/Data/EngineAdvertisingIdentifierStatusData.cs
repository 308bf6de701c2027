using Engine;
using Engine.Storage;
using Platform;
using Platform.Advertising;
using Platform.Callbacks;

namespace Orlith.Privacy.Data;

/// <summary>
/// The advertising-identifier consent as the device reports it: Granted while ad tracking is allowed, Denied while
/// it is limited or the platform has no identifier at all. The answer is cached in the key-value store and asked
/// for again at every launch and whenever the status is read before it was stored.
/// </summary>
public sealed class EngineAdvertisingIdentifierStatusData : IAdvertisingIdentifierStatusData
{
    private const double ChangeEventDelaySeconds = 0.001;

    private static readonly string PrefKey = ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.AdvertisingIdentifier);

    private readonly EngineRuntime runtime;
    private readonly PlayerPrefs prefs;
    private readonly IAdvertisingIdentifierSource source;
    private readonly RealTimeScheduler scheduler;
    private TaskCompletionSource<bool>? askingForAdvertisingIdentifier;
    private bool receivedCallback;

    /// <summary>Asks the calling thread's runtime for the identifier.</summary>
    public EngineAdvertisingIdentifierStatusData()
        : this(EngineRuntime.Current)
    {
    }

    public EngineAdvertisingIdentifierStatusData(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        prefs = runtime.PlayerPrefs;
        var platform = PlatformServices.For(runtime);
        source = platform.AdvertisingIdentifier;
        scheduler = platform.Scheduler;
        RequestAdvertisingIdentifier();
    }

    public event Action<ConsentStatus>? ConsentStatusChanged;

    public Task WaitForInitialization() => askingForAdvertisingIdentifier?.Task ?? Task.CompletedTask;

    public ConsentStatus GetConsentStatus()
    {
        if (prefs.HasKey(PrefKey))
        {
            return ConsentStatusDataUtility.Read(prefs, PrefKey);
        }

        RequestAdvertisingIdentifier();
        return ConsentStatus.Unknown;
    }

    public void SetConsentStatus(ConsentStatus consentStatus) =>
        Log.Warning("You can't set advertising identifier consent status. This action will have no effect!");

    private void RequestAdvertisingIdentifier()
    {
        if (askingForAdvertisingIdentifier is { Task.IsCompleted: false })
        {
            return;
        }

        var request = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        askingForAdvertisingIdentifier = request;
        receivedCallback = false;
        var accepted = source.RequestAdvertisingIdentifierAsync((_, trackingEnabled, _) => OnAnswer(request, trackingEnabled));
        if (accepted)
        {
            return;
        }

        if (StoredStatus() != ConsentStatus.Denied)
        {
            ConsentStatusDataUtility.Write(prefs, PrefKey, ConsentStatus.Denied);
            ConsentStatusChanged?.Invoke(ConsentStatus.Denied);
        }

        request.TrySetResult(false);
    }

    private void OnAnswer(TaskCompletionSource<bool> request, bool trackingEnabled)
    {
        // One answer per request: repeats, and late answers to a request that was replaced, change nothing.
        if (receivedCallback || !ReferenceEquals(request, askingForAdvertisingIdentifier))
        {
            return;
        }

        receivedCallback = true;
        var status = trackingEnabled ? ConsentStatus.Granted : ConsentStatus.Denied;
        if (StoredStatus() == status)
        {
            request.TrySetResult(true);
            return;
        }

        ConsentStatusDataUtility.Write(prefs, PrefKey, status);

        // The change is announced a moment later, on the engine's real-time clock, and only then is the request done.
        scheduler.Schedule(ChangeEventDelaySeconds, () =>
        {
            try
            {
                ConsentStatusChanged?.Invoke(status);
            }
            finally
            {
                request.TrySetResult(true);
            }
        });
    }

    private ConsentStatus StoredStatus() => ConsentStatusDataUtility.Read(prefs, PrefKey);

    public override string ToString() => $"{nameof(EngineAdvertisingIdentifierStatusData)} ({runtime.Application.Platform})";
}
