using Engine;

/// <summary>
/// Owns the cash balance: loads it from the store when created, writes every increment back at once and
/// announces each new balance through <see cref="CashChanged"/>.
/// </summary>
public class CurrencyManager : MonoBehaviour
{
    public const string CashKey = "Cash";

    /// <summary>Takes the new balance.</summary>
    public delegate void IntCallback(int value);

    /// <summary>Raised with the new balance after every change made through <see cref="SetCashValue"/>.</summary>
    public event IntCallback? CashChanged;

    /// <summary>The one live cash manager of the calling thread's world, or null.</summary>
    public static CurrencyManager? Instance => SingletonSlot<CurrencyManager>.Current;

    public int Cash { get; private set; }

    /// <summary>Stores the value first when <paramref name="write"/> is set, then takes it and announces it.</summary>
    public void SetCashValue(int value, bool write)
    {
        if (write)
        {
            PlayerPrefs.SetInt(CashKey, value);
        }

        Cash = value;
        CashChanged?.Invoke(value);
    }

    public void IncrementCash() => IncrementCash(1);

    /// <summary>Adds <paramref name="amount"/> (negative to spend) and stores the result.</summary>
    public void IncrementCash(int amount)
    {
        // The balance stops at the ends of its range instead of wrapping around to the other sign.
        var sum = (long)Cash + amount;
        var next = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (next != sum)
        {
            Log.Warning($"The cash balance is held at {next}: adding {amount} to {Cash} would pass its limit.", this);
        }

        SetCashValue(next, true);
    }

    /// <summary>Same as <see cref="IncrementCash(int)"/>; the analytics label and value are accepted for the callers that pass them.</summary>
    public void IncrementCash(int amount, string analyticsValue, float analyticsFloat) => IncrementCash(amount);

    protected override void Awake()
    {
        if (!CreateSingleton())
        {
            return;
        }

        SetCashValue(PlayerPrefs.GetInt(CashKey, 0), false);
    }

    // Instance is not cleared in OnDestroy: during a scene teardown, objects destroyed with this one (coins still
    // in flight) credit their value from their own destroy hooks, and the engine keeps every object of the
    // teardown alive until all of those hooks have run. Liveness turns false right after.

    /// <summary>The live cash manager of the world <paramref name="runtime"/>, or null.</summary>
    internal static CurrencyManager? In(EngineRuntime runtime) => SingletonSlot<CurrencyManager>.In(runtime).Live;

    private bool CreateSingleton()
    {
        if (!SingletonSlot<CurrencyManager>.In(Runtime).TryClaim(this))
        {
            Log.Error("Tried to create a second instance of this singleton!", this);
            Destroy(GameObject);
            return false;
        }

        return true;
    }
}
