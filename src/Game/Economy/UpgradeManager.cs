using Engine;
using Orlith;

/// <summary>
/// Owns the four forms' upgrade tracks: loads their levels when it starts, sells the next level for cash,
/// grants free levels, and announces every level gained.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Naming",
    "CA1708:Identifiers should differ by more than case",
    Justification = "The authored field and its read-only property are both part of the manager's known surface.")]
public class UpgradeManager : MonoBehaviour
{
    private bool initialized;

    /// <summary>Raised once the levels have been loaded.</summary>
    public delegate void InitilizationCallback();

    /// <summary>Takes the form, its new level and the price of the level after it.</summary>
    public delegate void UpgradeUnlockedCallback(VehicleType type, int level, int cost);

    /// <summary>
    /// Raised once, after the levels of the calling thread's world have been loaded. Subscribers remove themselves
    /// in their handler.
    /// </summary>
    public static event InitilizationCallback? OnInitialized
    {
        add => FrameworkServices.Current.GetState<InitializedEvent>().Handlers += value;
        remove => FrameworkServices.Current.GetState<InitializedEvent>().Handlers -= value;
    }

    /// <summary>Raised after a level was gained, by purchase or for free.</summary>
    public event UpgradeUnlockedCallback? OnUpgradeUnlocked;

    /// <summary>The tracks, searched in order: the first one of a form answers for it.</summary>
    public UpgradeInformation[] upgradeInformation = [];

    /// <summary>The one live upgrade manager of the calling thread's world, or null.</summary>
    public static UpgradeManager? Instance => SingletonSlot<UpgradeManager>.Current;

    /// <summary>True once the live manager has loaded the levels.</summary>
    public static bool isInitialized => Instance is { initialized: true };

    public UpgradeInformation[] UpgradeInformation => upgradeInformation;

    /// <summary>The first track of the form, or null (logged) when there is none.</summary>
    public UpgradeInformation? ReturnCurrentInformationForUpgrade(VehicleType type)
    {
        var track = FindTrack(type);
        if (track is null)
        {
            Log.Error("Did not find upgrade for type " + type, this);
        }

        return track;
    }

    /// <summary>Whether the balance covers the next level of the form's first track; the top level is not considered.</summary>
    public bool CanAffordUpgrade(VehicleType type)
    {
        var track = FindTrack(type);
        if (track is null)
        {
            Log.Error("Could not find the vehicle when checking if we could afford! Type: " + type, this);
            return false;
        }

        var cash = CurrencyManager.In(Runtime);
        return cash is not null && cash.Cash >= track.ReturnCurrentCost();
    }

    /// <summary>Buys the next level of the form's first track; announces it and answers true on success.</summary>
    public bool TryPurchaseUpgrade(VehicleType type)
    {
        var track = ReturnCurrentInformationForUpgrade(type);
        if (track is null || !track.TryUpgrade())
        {
            return false;
        }

        OnUpgradeUnlocked?.Invoke(type, track.currentLevel, track.ReturnCurrentCost());
        return true;
    }

    /// <summary>The free level of a rewarded video: every track of the form below its top gains one level.</summary>
    public void GetUpgrade(VehicleType type)
    {
        foreach (var track in upgradeInformation ?? [])
        {
            if (track is null || track.type != type || track.IsAtTopLevel)
            {
                continue;
            }

            track.currentLevel++;
            track.SaveUpgrade();
            OnUpgradeUnlocked?.Invoke(type, track.currentLevel, track.ReturnCurrentCost());
        }
    }

    /// <summary>The mean level over all tracks; 0 when there are none.</summary>
    public float ReturnAverageLevel()
    {
        long sum = 0;
        var count = 0;
        foreach (var track in upgradeInformation ?? [])
        {
            if (track is not null)
            {
                sum += track.currentLevel;
                count++;
            }
        }

        return count == 0 ? 0f : (float)((double)sum / count);
    }

    protected override void Awake()
    {
        if (!SingletonSlot<UpgradeManager>.In(Runtime).TryClaim(this))
        {
            Log.Error("Tried to create a second instance of this singleton!", this);
            Destroy(GameObject);
        }
    }

    protected override void Start() => Initialize();

    protected override void OnDestroy()
    {
        initialized = false;
        SingletonSlot<UpgradeManager>.In(Runtime).Release(this);
    }

    private void Initialize()
    {
        initialized = true;
        foreach (var track in upgradeInformation ?? [])
        {
            // A track pays with the cash manager of its manager's world.
            track?.AttachTo(Runtime);
            track?.LoadUpgrade();
        }

        FrameworkServices.For(Runtime).GetState<InitializedEvent>().Handlers?.Invoke();
    }

    private UpgradeInformation? FindTrack(VehicleType type)
    {
        foreach (var track in upgradeInformation ?? [])
        {
            if (track is not null && track.type == type)
            {
                return track;
            }
        }

        return null;
    }

    private sealed class InitializedEvent
    {
        public InitilizationCallback? Handlers { get; set; }
    }
}
