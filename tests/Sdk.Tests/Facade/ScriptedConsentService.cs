using Orlith.Privacy;
using Orlith.Services;

namespace Sdk.Tests.Facade;

/// <summary>A consent service whose statuses the test sets; a change raises the service's event as a real ask would.</summary>
internal sealed class ScriptedConsentService : IConsentService, IService
{
    private readonly Dictionary<ConsentType, ConsentStatus> statuses = new();

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        statuses.TryGetValue(consentType, out var status) ? status : ConsentStatus.Unknown;

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => statuses[consentType] = consentStatus;

    /// <summary>Stores the statuses, then raises one change event per type, as the player's answer would.</summary>
    public void Answer(params (ConsentType Type, ConsentStatus Status)[] answers)
    {
        foreach (var (type, status) in answers)
        {
            statuses[type] = status;
        }

        foreach (var (type, status) in answers)
        {
            ConsentStatusChanged?.Invoke(type, status);
        }
    }

    /// <summary>The masks asked for, in order.</summary>
    public List<ConsentType> Asks { get; } = new();

    /// <summary>How an ask ends; without one an ask is a fault of the test.</summary>
    public Func<ConsentType, Task<ConsentViewResult>>? Ask { get; set; }

    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType)
    {
        Asks.Add(consentType);
        return Ask is { } ask ? ask(consentType) : throw new NotSupportedException();
    }

    public Task<ConsentViewResult> OpenConsentManagementAsync() => throw new NotSupportedException();

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }
}
