using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The end-of-level screen: saves the run, shows the reward and the place, counts a new-best bonus into the reward,
/// and pays once, by the plain button (× 1) or a watched video (× 3), in coins that fly into the cash counter.
/// Then the leaderboard takes over, or, after the tutorial level, the game starts again.
/// </summary>
public class EndGameCanvasControl : MonoBehaviour
{
    public const string ActiveParameter = "Active";
    public const string MoneyPrefix = "<sprite=0> ";
    public const int MoneyDecimals = 1;
    public const int NewBestBonus = 40;
    public const float BonusDelaySeconds = 2f;

    public Label? payoutText;

    public Label? placeText;

    public Label? newBestText;

    public Label? bonusRewardText;

    public LeaderboardControl? leaderboardControl;

    public Animator? anim;

    public RewardedADButton? adButton;

    /// <summary>The reward to collect; grows while the bonus counts in.</summary>
    public int payout;

    /// <summary>Bonus still to count in.</summary>
    public int rewardPayout;

    public PlayerDetails? details;

    /// <summary>Set once a payout was made; a second one is ignored.</summary>
    public bool hasActivated;

    /// <summary>Wait before the bonus starts counting in.</summary>
    public float paydownDelay;

    private bool isNewBest;

    public static string MoneyText(int amount) => MoneyConverter.ReturnIdleMoneyString(amount, MoneyDecimals, MoneyPrefix);

    /// <summary>The reward is known: save the run and show the screen.</summary>
    public void Activate(int coinPayout, PlayerDetails playerDetails)
    {
        ArgumentNullException.ThrowIfNull(playerDetails);
        GameObject.SetActive(true);
        var level = SingletonSlot<LevelInformation>.In(Runtime).Live;
        level?.SaveProgress(playerDetails);
        payout = coinPayout;
        details = playerDetails;
        SetText(payoutText, MoneyText(coinPayout));
        var place = SingletonSlot<PlayerManager>.In(Runtime).Live?.PlayerCharacter?.CurrentPlace ?? 0;
        SetText(placeText, ScreenTexts.For(Runtime).Ordinals.Text(place));

        isNewBest = level?.IsNewPersonalBest ?? false;
        if (isNewBest)
        {
            newBestText?.GameObject.SetActive(true);
            paydownDelay = BonusDelaySeconds;
            rewardPayout = NewBestBonus;
            SetText(bonusRewardText, MoneyText(NewBestBonus));
            bonusRewardText?.GameObject.SetActive(true);
        }
        else
        {
            newBestText?.GameObject.SetActive(false);
            bonusRewardText?.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows the × 3 offer; a new best first releases its bonus coins. Called by the intro clip.</summary>
    public void ActivateRewardedButton()
    {
        if (isNewBest)
        {
            SpawnCoins(NewBestBonus);
        }

        if (adButton?.anim is { } buttonAnim)
        {
            buttonAnim.SetBool(RewardedADButton.ActiveParameter, true);
        }
    }

    public void OnCollectButtonPressed() => Collect(1);

    public void OnCollectx3Completed() => Collect(3);

    protected override void Update()
    {
        // Enter collects × 1 while the screen is up, as the button does.
        if (anim is not null && anim.GetBool(ActiveParameter) && Runtime.Input.Controls.ConfirmPressed)
        {
            OnCollectButtonPressed();
        }

        if (rewardPayout <= 0)
        {
            return;
        }

        if (paydownDelay > 0f)
        {
            paydownDelay -= Time.DeltaTime;
            return;
        }

        if (Time.FrameCount % 2 != 0)
        {
            return;
        }

        payout++;
        rewardPayout--;
        SetText(payoutText, MoneyText(payout));
        if (rewardPayout > 0)
        {
            SetText(bonusRewardText, MoneyText(rewardPayout));
        }
        else
        {
            bonusRewardText?.GameObject.SetActive(false);
        }
    }

    private void Collect(int multip)
    {
        Runtime.Haptics.SelectionTick();
        if (!hasActivated)
        {
            hasActivated = true;
            SpawnCoins(Scaled(payout, multip));
            adButton?.GameObject.SetActive(false);
        }

        var manager = SingletonSlot<GameManager>.In(Runtime).Live;
        if (manager is { isTutorialLevel: true })
        {
            PlayerPrefs.SetInt(GameManager.TutorialKey, 1);
            GameManager.ResetLevel();
            return;
        }

        leaderboardControl?.Activate();
        anim?.SetBool(ActiveParameter, false);
        if (details is not null)
        {
            leaderboardControl?.Initialize(details);
        }
    }

    // A reward times three stops at the largest balance step instead of wrapping to a negative payout.
    private static int Scaled(int amount, int multip) => (int)Math.Clamp((long)amount * multip, int.MinValue, int.MaxValue);

    private void SpawnCoins(int amount)
    {
        var counter = UICanvasManager.In(Runtime)?.CurrencyCanvasControl;
        var from = payoutText?.Transform.Position ?? Transform.Position;
        counter?.SpawnCoins(amount, from, 0);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
