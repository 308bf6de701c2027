using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// One form's upgrade on the pre-game screen: shows the next level and its price, buys it when the balance covers
/// it, and otherwise offers a rewarded video that grants the level for free. It follows the balance and the levels
/// through their events.
/// </summary>
public class UpgradeButton : MonoBehaviour
{
    public const string UpgradePossibleParameter = "UpgradePossible";
    public const string ClickTrigger = "Click";
    public const string LevelUpTrigger = "LevelUp";
    public const string LevelPrefix = "Lv ";
    public const string NameLevelSeparator = " Lv ";
    public const string MaxLevelText = "MAX LEV!";
    public const string MoneyPrefix = "<sprite=0> ";

    /// <summary>How quickly the shown price glides to the real one: a share per second, then at least this many per second.</summary>
    public const float CostGlideRate = 8f;
    public const float CostGlideMinimum = 10f;

    public VehicleType buttonType;

    /// <summary>Tinted <see cref="baseColor"/> when the button can act, <see cref="grayColor"/> when not.</summary>
    public Image? background;

    /// <summary>The background's authored colour, taken on creation.</summary>
    public Color baseColor;

    public Color grayColor = new(0.55f, 0.55f, 0.55f);

    public Label? nameText;

    public Label? levelText;

    public Label? costText;

    public string upgradeName = string.Empty;

    /// <summary>Boolean "UpgradePossible", triggers "Click" and "LevelUp".</summary>
    public Animator? anim;

    /// <summary>The video offer inside the button; the button forwards presses to it.</summary>
    public RewardedADButton? rewardedAD;

    public UpgradeInformation? upgradeInformation;

    /// <summary>Price of the next level.</summary>
    public int cost;

    /// <summary>The price shown, gliding toward <see cref="cost"/>.</summary>
    public float displayedCost;

    public bool isMaxLevel;

    /// <summary>True while the button offers a video instead of a purchase.</summary>
    public bool rewardedStatus;

    private UpgradeManager.InitilizationCallback? onInitialized;
    private UpgradeManager? levelSource;
    private CurrencyManager? cashSource;
    private int shownWholeCost = -1;

    /// <summary>The button's click handler.</summary>
    public void UpgradePressed()
    {
        if (rewardedStatus)
        {
            rewardedAD?.OnButtonClicked();
            anim?.SetTrigger(ClickTrigger);
            return;
        }

        var manager = UpgradeManager.Instance;
        if (manager is null || !manager.TryPurchaseUpgrade(buttonType))
        {
            return;
        }

        Runtime.Haptics.SelectionTick();
        anim?.SetTrigger(ClickTrigger);
        anim?.SetTrigger(LevelUpTrigger);
        SetRewardedStatus(!manager.CanAffordUpgrade(buttonType));
    }

    /// <summary>Bound in the scene data to the video offer's completion: the free level.</summary>
    public void OnRewardedADCompleted()
    {
        Runtime.Haptics.SelectionTick();
        UpgradeManager.Instance?.GetUpgrade(buttonType);
        SetRewardedStatus(false);
        anim?.SetTrigger(LevelUpTrigger);
    }

    /// <summary>Shows the level after <paramref name="level"/>, takes its price and re-checks what the balance allows.</summary>
    public void RefreshDisplay(int level, int nextCost, int maxLevel)
    {
        cost = nextCost;
        var shownLevel = Math.Min((long)level + 1, maxLevel);
        if (level >= (long)maxLevel - 1)
        {
            SetText(nameText, upgradeName);
            SetText(costText, MaxLevelText);
            isMaxLevel = true;
        }
        else
        {
            SetText(nameText, upgradeName + NameLevelSeparator + shownLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        SetText(levelText, LevelPrefix + shownLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CashChanged(CurrentCash);
    }

    /// <summary>A level was gained: refreshes when it is this button's form.</summary>
    public void OnUpgradeUnlocked(VehicleType type, int level, int nextCost)
    {
        if (type == buttonType)
        {
            RefreshDisplay(level, nextCost, upgradeInformation?.maxLevel ?? -1);
        }
    }

    /// <summary>The balance changed: the button can buy, or it greys out and (from level 1) offers the video.</summary>
    public void CashChanged(int value)
    {
        if (value >= cost || isMaxLevel)
        {
            anim?.SetBool(UpgradePossibleParameter, !isMaxLevel);
            SetRewardedStatus(false);
            Tint(baseColor);
            return;
        }

        anim?.SetBool(UpgradePossibleParameter, false);
        Tint(grayColor);
        if (upgradeInformation is { currentLevel: > 0 })
        {
            SetRewardedStatus(true);
        }
    }

    /// <summary>Offers the video instead of the purchase, or takes the offer back.</summary>
    public void SetRewardedStatus(bool status)
    {
        if (costText is not null)
        {
            costText.GameObject.SetActive(!status);
        }

        if (rewardedAD is not null)
        {
            rewardedAD.Enabled = status;
            rewardedAD.GameObject.SetActive(status);
            rewardedAD.anim?.SetBool(RewardedADButton.ActiveParameter, true);
        }

        Tint(status || CurrentCash >= cost || isMaxLevel ? baseColor : grayColor);
        rewardedStatus = status;
    }

    protected override void Awake()
    {
        if (background is not null)
        {
            baseColor = background.Color;
        }

        onInitialized = Initialize;
        if (UpgradeManager.isInitialized)
        {
            Initialize();
        }
        else
        {
            UpgradeManager.OnInitialized += onInitialized;
        }
    }

    protected override void OnEnable()
    {
        if (CurrencyManager.In(Runtime) is { } cash)
        {
            CashChanged(cash.Cash);
        }
    }

    protected override void Start() => StartCoroutine(FollowCash());

    protected override void Update()
    {
        if (isMaxLevel || displayedCost == cost)
        {
            return;
        }

        var step = Time.DeltaTime;
        displayedCost = MathUtil.MoveTowards(MathUtil.Lerp(displayedCost, cost, step * CostGlideRate), cost, step * CostGlideMinimum);
        var whole = (int)displayedCost;
        if (whole != shownWholeCost)
        {
            // Texts are made only when the whole part changes, and only while the price glides.
            shownWholeCost = whole;
            SetText(costText, MoneyConverter.ReturnIdleMoneyString(whole, 1, MoneyPrefix));
        }
    }

    protected override void OnDestroy()
    {
        UpgradeManager.OnInitialized -= onInitialized;
        if (levelSource is not null && Exists(levelSource))
        {
            levelSource.OnUpgradeUnlocked -= OnUpgradeUnlocked;
        }

        if (cashSource is not null && Exists(cashSource))
        {
            cashSource.CashChanged -= CashChanged;
        }

        levelSource = null;
        cashSource = null;
    }

    private int CurrentCash => CurrencyManager.In(Runtime)?.Cash ?? 0;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    // The levels are known: show the track and follow its gains.
    private void Initialize()
    {
        UpgradeManager.OnInitialized -= onInitialized;
        var manager = UpgradeManager.Instance;
        var track = manager?.ReturnCurrentInformationForUpgrade(buttonType);
        if (track is not null)
        {
            upgradeInformation = track;
            RefreshDisplay(track.currentLevel, track.ReturnCurrentCost(), track.maxLevel);
            cost = track.ReturnCurrentCost();
        }

        if (manager is not null && levelSource != manager)
        {
            levelSource = manager;
            manager.OnUpgradeUnlocked += OnUpgradeUnlocked;
        }

        upgradeInformation = track;
        displayedCost = cost;
        shownWholeCost = cost;
        if (track is null)
        {
            return;
        }

        if (track.currentLevel < (long)track.maxLevel - 1)
        {
            SetText(costText, MoneyConverter.ReturnIdleMoneyString(cost, 1, MoneyPrefix));
        }
        else
        {
            SetText(costText, MaxLevelText);
        }
    }

    private IEnumerator FollowCash()
    {
        while (CurrencyManager.In(Runtime) is null || UpgradeManager.Instance is null)
        {
            yield return null;
        }

        var cash = CurrencyManager.In(Runtime)!;
        if (cashSource != cash)
        {
            cashSource = cash;
            cash.CashChanged += CashChanged;
        }

        // A track at its top has no level left to give, so it never offers one for a video.
        if (upgradeInformation is { currentLevel: > 1 } && !isMaxLevel)
        {
            SetRewardedStatus(!UpgradeManager.Instance!.CanAffordUpgrade(buttonType));
        }
    }

    private void Tint(Color color)
    {
        if (background is not null)
        {
            background.Color = color;
        }
    }
}
