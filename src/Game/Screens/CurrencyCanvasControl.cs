using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The cash counter at the top of the screen: it glides to each new balance instead of jumping, its panel follows
/// the text's width, and it releases the flying coins that pay a reward into the balance.
/// </summary>
public class CurrencyCanvasControl : MonoBehaviour
{
    public const string MoneyPrefix = "<sprite=0> ";
    public const int MoneyDecimals = 2;
    public const int MaxCoins = 20;

    /// <summary>Room, in canvas units, between the text and the panel's left end.</summary>
    public const float PanelPadding = 40f;

    public const float GlideRate = 8f;
    public const float GlideMinimumSpeed = 10f;

    public Label? valueText;

    public RectTransform? currencyBackgroundTransform;

    /// <summary>One flying coin.</summary>
    public GameObject? coinTemplate;

    /// <summary>The icon flying coins head for.</summary>
    public Transform? coinTransform;

    public float currentDisplayCoins;

    public int targetDisplayCoins;

    private CurrencyManager? subscribed;
    private int shownWhole = int.MinValue;

    /// <summary>Releases coins worth <paramref name="totalPayout"/> at a screen position; <paramref name="eventID"/> is not used.</summary>
    public void SpawnCoins(int totalPayout, Vector3 position, int eventID)
    {
        _ = eventID;
        var n = CoinCount(totalPayout);
        if (n <= 0 || coinTemplate is null)
        {
            return;
        }

        Coin.CalculateCoinSpawnInformation(totalPayout, n, out var share, out var remainder);
        for (var i = 0; i < n; i++)
        {
            var copy = Instantiate(coinTemplate, Transform);
            copy.Transform.Position = position;
            copy.SetActive(true);
            if (copy.GetComponent<Coin>() is { } coin)
            {
                coin.value = i == n - 1 ? share + remainder : share;
                coin.targetTransform ??= coinTransform;
            }
        }
    }

    /// <summary>min(ceil(total / 2), 20).</summary>
    public static int CoinCount(int totalPayout) => (int)Math.Min(Math.Ceiling(totalPayout * 0.5), MaxCoins);

    public void UpdateTrargetValue(int value) => targetDisplayCoins = value;

    protected override void Start()
    {
        subscribed = CurrencyManager.In(Runtime);
        if (subscribed is null)
        {
            return;
        }

        subscribed.CashChanged += UpdateTrargetValue;
        targetDisplayCoins = subscribed.Cash;
        currentDisplayCoins = subscribed.Cash;
        Show(subscribed.Cash);
    }

    protected override void Update()
    {
        if (currentDisplayCoins == targetDisplayCoins)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var next = currentDisplayCoins + ((targetDisplayCoins - currentDisplayCoins) * MathF.Min(1f, dt * GlideRate));
        currentDisplayCoins = MoveTowards(next, targetDisplayCoins, dt * GlideMinimumSpeed);
        Show((int)MathF.Floor(currentDisplayCoins));
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.CashChanged -= UpdateTrargetValue;
            subscribed = null;
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    // Only a change of the whole number shown makes a new text.
    private void Show(int amount)
    {
        if (amount == shownWhole || valueText is null)
        {
            return;
        }

        shownWhole = amount;
        valueText.Text = MoneyConverter.ReturnIdleMoneyString(amount, MoneyDecimals, MoneyPrefix);
        if (currencyBackgroundTransform is not null)
        {
            var width = currencyBackgroundTransform.Width;
            currencyBackgroundTransform.Transform.LocalPosition = new Vector3((width / 2f) - (valueText.PreferredWidth + PanelPadding), 0f, 0f);
        }
    }
}
