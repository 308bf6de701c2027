using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// One level button of the level-select screen: shows whether its level is locked, new, playable or out of plays
/// (with the refill countdown and the video offer), the best time and medal, and starts the level when pressed.
/// </summary>
public class LevelSelector : MonoBehaviour
{
    public const string IsRewardedParameter = "IsRewarded";
    public const string PlaysSuffix = "/3";
    public const string LevelPlayEventPrefix = "LevPlay_";

    /// <summary>The medal index meaning "no medal".</summary>
    public const int NoMedal = 3;

    public static readonly Color LeaderOutline = Color.FromRgba32(255, 205, 40);
    public static readonly Color PlainOutline = Color.White;

    /// <summary>The level template; its level data is read through <see cref="ReturnLevelInformationForLevel"/>.</summary>
    public GameObject? levelTemplate;

    /// <summary>The prerequisite level's button, or none.</summary>
    public LevelSelector? mustBeCompletedFirstLevel;

    /// <summary>Period of the plays refill.</summary>
    public float resetTimerInMinutes = 1440f;

    /// <summary>The level could not be loaded: it shows locked with a warning mark and ignores presses.</summary>
    public bool isUnavailable;

    public RewardedADButton? adButton;

    public Animator? anim;

    /// <summary>First, second and third place, and no medal.</summary>
    public Sprite?[] medalSprites = [];

    public Label?[] totalChargesRemainingText = [];

    public Label? bestTimeText;

    public Label? firstPlaceTime;

    public Label? yourFirstPlaceTime;

    public Label? rewardedTimer;

    public Image? medalImage;

    public Image? outlineImage;

    public Image? backgroundImage;

    public Image? blackOutImage;

    public GameObject? rewardedParent;

    public GameObject? nonRewardedParent;

    public GameObject? lockedParent;

    public GameObject? unavailableParent;

    public GameObject? nonFirstParent;

    public GameObject? firstParent;

    public GameObject? placeParent;

    public GameObject? firstPlaceUpperRightTrophy;

    public GameObject? newLevelBadge;

    public Transform? newTransformPosition;

    public bool isUnlocked;

    public bool isRewarded;

    /// <summary>When the plays refill, in UTC.</summary>
    public DateTime rewardedTimeEnd;

    private readonly CountdownText countdown = new();
    private LevelInformation? levelInformation;
    private GameObject? shownBadge;

    /// <summary>The level is unlocked and has never been played.</summary>
    public bool IsNew { get; private set; }

    /// <summary>Some locked level names this one as its prerequisite.</summary>
    public bool WillUnlockWhenCompleted { get; set; }

    /// <summary>The level just started unlocks another level when won; read by the leaderboard.</summary>
    public static bool NewLevelOnFistPlace
    {
        get => LevelSelectionState.Current.NewLevelOnFistPlace;
        set => LevelSelectionState.Current.NewLevelOnFistPlace = value;
    }

    /// <summary>The template's level data, found once; null for a button without a usable template.</summary>
    public LevelInformation? ReturnLevelInformationForLevel() =>
        levelInformation ??= Exists(levelTemplate) ? levelTemplate.GetComponent<LevelInformation>() : null;

    public float ReturnBestRunSpeed() => ReturnLevelInformationForLevel()?.ReturnBestTime() ?? LevelInformation.NoTime;

    public bool IsLevelCompleted() => ReturnLevelInformationForLevel()?.DidGetFirst() ?? false;

    /// <summary>Unlocked unless the prerequisite was not won; a level unlocked and never started is new and gets its badge.</summary>
    public bool IsActive()
    {
        if (IsUnavailable)
        {
            return false;
        }

        if (Exists(mustBeCompletedFirstLevel))
        {
            if (!mustBeCompletedFirstLevel.IsLevelCompleted())
            {
                mustBeCompletedFirstLevel.WillUnlockWhenCompleted = true;
                return false;
            }

            if ((ReturnLevelInformationForLevel()?.ReturnTotalPlays() ?? 0) == 0)
            {
                ShowNewBadge();
                IsNew = true;
            }
        }

        return true;
    }

    public void SetActiveStatus(bool status)
    {
        SetIsRewardedStatus(false);
        nonRewardedParent?.SetActive(status);
        lockedParent?.SetActive(!status);
        unavailableParent?.SetActive(IsUnavailable);
        isUnlocked = status;
        if (!status)
        {
            firstPlaceUpperRightTrophy?.SetActive(false);
            placeParent?.SetActive(false);
        }

        RefreshBlackedImage();
    }

    public void SetIsRewardedStatus(bool status)
    {
        rewardedParent?.SetActive(status);
        nonRewardedParent?.SetActive(!status && isUnlocked);
        isRewarded = status;
        if (status && Exists(adButton))
        {
            adButton.Enabled = true;
        }

        anim?.SetBool(IsRewardedParameter, status);
        if (Exists(adButton) && Exists(adButton.anim))
        {
            adButton.anim.SetBool(RewardedADButton.ActiveParameter, status);
        }

        RefreshBlackedImage();
    }

    /// <summary>Dark over a level that is locked or out of plays.</summary>
    public void RefreshBlackedImage() => blackOutImage?.GameObject.SetActive(!isUnlocked || Plays <= 0);

    public void SetNumPlays(int value, bool store)
    {
        ReturnLevelInformationForLevel()?.SetNumPlays(value, store);
        SetIsRewardedStatus(value <= 0);
        ShowPlays();
    }

    /// <summary>The button's press: starts the level, or offers the refill video when no plays are left.</summary>
    public void OnButtonClicked()
    {
        if (!isUnlocked || IsUnavailable)
        {
            return;
        }

        Runtime.Haptics.SelectionTick();
        if (Plays <= 0)
        {
            if (Exists(adButton))
            {
                adButton.OnButtonClicked();
            }

            return;
        }

        ActivateElement();
        SetNumPlays(Plays - 1, true);
    }

    /// <summary>The refill video was watched: three plays again.</summary>
    public void OnRewardedCompleted() => SetNumPlays(LevelInformation.MaxNumPlays, true);

    protected override void Start()
    {
        var level = ReturnLevelInformationForLevel();
        var best = ReturnBestRunSpeed();
        var hasTime = best != LevelInformation.NoTime;
        medalImage?.GameObject.SetActive(hasTime);
        if (hasTime && bestTimeText is not null)
        {
            bestTimeText.Text = SecondsText.FormatOnce(best, SecondsText.Suffix);
        }

        if (level is not null)
        {
            level.SetNumPlays(PlayerPrefs.GetInt(LevelInformation.NumPlaysKey(level.levelID), LevelInformation.MaxNumPlays), false);
        }

        var active = IsActive();
        SetActiveStatus(active);
        if (backgroundImage is not null && level?.displayImage is { } picture)
        {
            backgroundImage.Sprite = picture;
        }

        if (active && level is not null)
        {
            LoadRefillMoment(level);
        }

        ShowPlays();
        if (Plays <= 0)
        {
            SetIsRewardedStatus(true);
        }

        ShowMedal(level, best, active);
    }

    protected override void Update()
    {
        var level = ReturnLevelInformationForLevel();
        if (level is null || level.numPlays > 0)
        {
            return;
        }

        var now = WallClock.For(Runtime).UtcNow;
        if (now >= rewardedTimeEnd)
        {
            level.SetNumPlays(LevelInformation.MaxNumPlays, true);
            rewardedTimeEnd = now.AddMinutes(resetTimerInMinutes);
            PlayerPrefs.SetString(LevelInformation.TimerKey(level.levelID), RefillMoment.Format(rewardedTimeEnd));
            SetIsRewardedStatus(false);
            ShowPlays();
            return;
        }

        if (rewardedTimer is not null)
        {
            rewardedTimer.Text = countdown.Text(rewardedTimeEnd - now);
        }
    }

    private bool IsUnavailable => isUnavailable || ReturnLevelInformationForLevel() is null;

    private int Plays => ReturnLevelInformationForLevel()?.numPlays ?? 0;

    // The first refill moment of a level is fixed the first time its button is shown unlocked.
    private void LoadRefillMoment(LevelInformation level)
    {
        var key = LevelInformation.TimerKey(level.levelID);
        if (RefillMoment.TryParse(PlayerPrefs.GetString(key, string.Empty), out var stored))
        {
            rewardedTimeEnd = stored;
            return;
        }

        rewardedTimeEnd = WallClock.For(Runtime).UtcNow.AddMinutes(resetTimerInMinutes);
        PlayerPrefs.SetString(key, RefillMoment.Format(rewardedTimeEnd));
    }

    private void ShowPlays()
    {
        var text = PlaysText(Plays);
        foreach (var label in totalChargesRemainingText)
        {
            if (label is not null)
            {
                label.Text = text;
            }
        }
    }

    private static string PlaysText(int plays) => plays switch
    {
        0 => "0" + PlaysSuffix,
        1 => "1" + PlaysSuffix,
        2 => "2" + PlaysSuffix,
        3 => "3" + PlaysSuffix,
        _ => plays.ToString(System.Globalization.CultureInfo.InvariantCulture) + PlaysSuffix,
    };

    // A tie with a rival earns that rival's medal.
    private void ShowMedal(LevelInformation? level, float best, bool active)
    {
        var rivals = level?.ReturnSortedPlayerListForLevel() ?? [];
        var medal = MedalIndex(rivals, best);
        if (medalImage is not null && medal < medalSprites.Length)
        {
            medalImage.Sprite = medalSprites[medal];
        }

        var leads = medal == 0;
        firstPlaceUpperRightTrophy?.SetActive(leads);
        firstParent?.SetActive(leads);
        placeParent?.SetActive(!leads);
        nonFirstParent?.SetActive(!leads);
        if (leads && yourFirstPlaceTime is not null)
        {
            yourFirstPlaceTime.Text = SecondsText.FormatOnce(best, SecondsText.Suffix);
        }

        if (!leads && firstPlaceTime is not null && rivals.Length > 0)
        {
            firstPlaceTime.Text = SecondsText.FormatOnce(rivals[0].time, SecondsText.Suffix);
        }

        if (outlineImage is not null)
        {
            outlineImage.Color = leads ? LeaderOutline : PlainOutline;
        }

        if (!active)
        {
            firstPlaceUpperRightTrophy?.SetActive(false);
            placeParent?.SetActive(false);
        }
    }

    /// <summary>The first of places 0 to 2 whose rival is no faster than the best time, else <see cref="NoMedal"/>.</summary>
    public static int MedalIndex(IReadOnlyList<PlayerDetails> rivals, float best)
    {
        ArgumentNullException.ThrowIfNull(rivals);
        for (var k = 0; k < NoMedal && k < rivals.Count; k++)
        {
            if (rivals[k].time >= best)
            {
                return k;
            }
        }

        return NoMedal;
    }

    private void ShowNewBadge()
    {
        if (Exists(shownBadge) || !Exists(newLevelBadge) || !Exists(newTransformPosition))
        {
            return;
        }

        shownBadge = Instantiate(newLevelBadge, newTransformPosition);
        shownBadge.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private void ActivateElement()
    {
        var template = levelTemplate!;
        var level = ReturnLevelInformationForLevel()!;
        var copy = Instantiate(template);
        if (copy.GetComponent<LevelInformation>() is { } running)
        {
            running.numPlays = level.numPlays;
        }

        level.IncrementTotalPlays();
        GameAnalyticsEventManager.DesignEvent(LevelPlayEventPrefix + level.levelID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelSelectionState.For(Runtime).NewLevelOnFistPlace = WillUnlockWhenCompleted;
        StartCoroutine(ShowPreGameAtEndOfFrame());
    }

    private IEnumerator ShowPreGameAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        var canvases = UICanvasManager.In(Runtime);
        canvases?.LevelSelectionCanvas?.SetActivationStatus(false);
        canvases?.PreGameCanvasControl?.GameObject.SetActive(true);
        SingletonSlot<GameManager>.In(Runtime).Live?.SetGameState(GameState.PreGame);
    }
}
