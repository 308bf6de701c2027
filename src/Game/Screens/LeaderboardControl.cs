using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The leaderboard after the end screen: the player's best time among the level's rivals, a retry limited by the
/// level's plays (free while plays are left, else through a rewarded video) and the way back to level select.
/// R retries and Enter goes to level select.
/// </summary>
public class LeaderboardControl : MonoBehaviour
{
    public const string ActiveParameter = "Active";
    public const string IsPersonalBestParameter = "IsPersonalBest";
    public const string InterstitialLocation = "Leaderboard";
    public const string RetrySuffix = "/3";

    /// <summary>Keys wait this long (real seconds) after the board opens, so a key mashed on the end screen does not skip it.</summary>
    public const float KeyDelaySeconds = 0.5f;

    public LeaderboardElement? firstPlaceElement;

    /// <summary>The rows below first place: a window around the player.</summary>
    public LeaderboardElement?[] bottomElements = [];

    /// <summary>The player's time of this run.</summary>
    public Label? timeText;

    public Label? numberOfRetryText;

    public Animator? anim;

    /// <summary>The retry's video look (video icon and "RETRY").</summary>
    public GameObject? retryVideoObject;

    /// <summary>The retry's free look.</summary>
    public GameObject? retryButtonAvailableObject;

    /// <summary>The video behind a retry that is not free; the leaderboard forwards presses to it.</summary>
    public RewardedADButton? rewardedADButton;

    public Transform? levelSelectNewTransform;

    /// <summary>The "new" marker put on the level-select button when a first place unlocked a level.</summary>
    public GameObject? newMarker;

    /// <summary>True when a retry is free.</summary>
    public bool RetryStatus = true;

    private float activatedAt = float.NegativeInfinity;
    private bool leaving;

    /// <summary>Shows the leaderboard and the retries left.</summary>
    public void Activate()
    {
        GameObject.SetActive(true);
        activatedAt = Time.UnscaledTime;
        anim?.SetBool(ActiveParameter, true);
        var plays = LevelInformation.Instance?.numPlays ?? 0;
        var retries = Math.Max(0, plays - 1);
        SetRetryStatus(retries > 0);
        if (numberOfRetryText is not null)
        {
            numberOfRetryText.Text = retries.ToString(CultureInfo.InvariantCulture) + RetrySuffix;
        }
    }

    /// <summary>Fills the rows: first place, and a window of rows around the player's entry by the level's best time.</summary>
    public void Initialize(PlayerDetails player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var level = LevelInformation.Instance;
        var rivals = level?.ReturnSortedPlayerListForLevel() ?? [];
        if (timeText is not null)
        {
            timeText.Text = SecondsText.FormatOnce(LevelInformation.RoundToTenth(player.time), SecondsText.Suffix);
        }

        var best = level?.ReturnBestTime() ?? player.time;
        anim?.SetBool(IsPersonalBestParameter, level?.IsNewPersonalBest ?? false);

        // A tie puts the player above the rival.
        var entries = new List<PlayerDetails>(rivals);
        var playerIndex = entries.FindIndex(r => r.time >= best);
        if (playerIndex < 0)
        {
            playerIndex = entries.Count;
        }

        entries.Insert(playerIndex, new PlayerDetails(player.player, best));
        Show(firstPlaceElement, entries, 0, playerIndex);
        for (var row = 0; row < bottomElements.Length; row++)
        {
            Show(bottomElements[row], entries, LeaderboardWindow.EntryIndex(playerIndex, entries.Count, row), playerIndex);
        }

        if (LevelSelectionState.For(Runtime).NewLevelOnFistPlace && PlayerFinishedFirst())
        {
            ShowLevelSelectMarker();
        }
    }

    public void SetRetryStatus(bool status)
    {
        retryVideoObject?.SetActive(!status);
        retryButtonAvailableObject?.SetActive(status);
        if (Exists(rewardedADButton))
        {
            rewardedADButton.Enabled = !status;
            rewardedADButton.anim?.SetBool(RewardedADButton.ActiveParameter, true);
        }

        RetryStatus = status;
    }

    public void OnLevelSelectPressed()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        ADManager.Instance?.OnInterstitialTrigger(InterstitialLocation);
        Runtime.Haptics.SelectionTick();
        GameManager.ResetLevel();
    }

    public void OnResetPressed()
    {
        if (leaving)
        {
            return;
        }

        if (!RetryStatus)
        {
            if (Exists(rewardedADButton))
            {
                rewardedADButton.OnButtonClicked();
            }

            return;
        }

        leaving = true;
        Runtime.Haptics.SelectionTick();
        ADManager.Instance?.OnInterstitialTrigger(InterstitialLocation);
        LevelSelectCanvasControl.ForceLevelPlay = LevelInformation.Instance?.levelID;
        GameManager.ResetLevel();
    }

    /// <summary>The retry video was watched: the level's plays are full again and the retry goes ahead.</summary>
    public void OnRewardedWatchCompleted()
    {
        LevelInformation.Instance?.SetNumPlays(LevelInformation.MaxNumPlays, true);
        SetRetryStatus(true);
        OnResetPressed();
    }

    protected override void Update()
    {
        // The keys that closed the end screen must not also press a button here.
        if (leaving || Time.UnscaledTime - activatedAt < KeyDelaySeconds)
        {
            return;
        }

        var controls = InputService.For(Runtime).Controls;
        if (controls.RetryPressed)
        {
            OnResetPressed();
        }
        else if (controls.ConfirmPressed)
        {
            OnLevelSelectPressed();
        }
    }

    private static void Show(LeaderboardElement? row, List<PlayerDetails> entries, int index, int playerIndex)
    {
        if (row is null)
        {
            return;
        }

        var inside = index >= 0 && index < entries.Count;
        row.GameObject.SetActive(inside);
        if (inside)
        {
            var entry = entries[index];
            row.SetName(entry.player.playerName, index == playerIndex, index + 1, entry.time, entry.player.countryCode);
        }
    }

    private bool PlayerFinishedFirst() =>
        SingletonSlot<PlayerManager>.In(Runtime).Live?.PlayerCharacter is { } player && player.CurrentPlace == 1;

    private void ShowLevelSelectMarker()
    {
        if (!Exists(newMarker) || !Exists(levelSelectNewTransform) || levelSelectNewTransform.ChildCount > 0)
        {
            return;
        }

        var marker = Instantiate(newMarker, levelSelectNewTransform);
        marker.Transform.LocalPosition = Vector3.Zero;
    }
}
