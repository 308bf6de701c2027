using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>
/// The race HUD: progress toward the finish line, the player's place, the race timer on a panel that only grows to
/// the right, and the level's best time before the start.
/// </summary>
public class InGameCanvasControl : MonoBehaviour
{
    public const string ActiveParameter = "Active";

    /// <summary>Room, in canvas units, between the timer's text and the right end of its panel.</summary>
    public const float TimerPadding = 40f;

    /// <summary>The panel covers this share of the way to its target per second of frame time.</summary>
    public const float PanelEaseRate = 8f;

    public Animator? anim;

    public Slider? progressSlider;

    public Label? playerPlace;

    public Label? timerText;

    public RectTransform? timerBack;

    public Label? bestTimeText;

    public GameObject? bestScoreParent;

    public Transform? playerTransform;

    public Transform? finishLineTransform;

    public float endPositionRelative;

    /// <summary>Where the timer panel slides to; starts as authored.</summary>
    public Vector3 targetLocalPosition;

    private GameManager? subscribedManager;
    private PlayerControl? attachedPlayer;
    private TransformableCharacter? playerRacer;
    private ScreenTexts? texts;

    public PlayerPlaceUIControl? PlayerPlaceUIControl { get; private set; }

    /// <summary>Feeds the timer display from the player's control.</summary>
    public void AttachToPlayer(PlayerControl player)
    {
        ArgumentNullException.ThrowIfNull(player);
        DetachPlayer();
        attachedPlayer = player;
        player.OnTimerValueChanged += OnTimerValueChanged;
    }

    /// <summary>Shows the run time and lets the panel grow to fit it; it never shrinks back during a race.</summary>
    public void OnTimerValueChanged(float time)
    {
        if (timerText is null)
        {
            return;
        }

        timerText.Text = Texts.Seconds.Text(time);
        if (timerBack is null)
        {
            return;
        }

        var x = timerText.PreferredWidth + TimerPadding - (timerBack.Width / 2f);
        if (x > targetLocalPosition.X)
        {
            targetLocalPosition = new Vector3(x, 0f, 0f);
        }
    }

    protected override void Awake() => PlayerPlaceUIControl = GetComponentInChildren<PlayerPlaceUIControl>(includeInactive: true);

    protected override void Start()
    {
        subscribedManager = SingletonSlot<GameManager>.In(Runtime).Live;
        if (subscribedManager is not null)
        {
            subscribedManager.OnGameStateChanged += GameStateChanged;
        }

        OnTimerValueChanged(0f);
    }

    protected override void Update()
    {
        if (playerTransform is { IsAlive: true } player)
        {
            if (progressSlider is not null && finishLineTransform is { IsAlive: true } finish && endPositionRelative != 0f)
            {
                var left = finish.Position.Z - player.Position.Z;
                progressSlider.Value = MathUtil.Clamp01(1f - (left / endPositionRelative));
            }

            if (playerPlace is not null && playerRacer is { IsAlive: true } racer)
            {
                playerPlace.Text = Texts.Places.Text(racer.CurrentPlace);
            }
        }

        if (timerBack is not null)
        {
            var t = MathF.Min(1f, Time.DeltaTime * PanelEaseRate);
            timerBack.Transform.LocalPosition = Vector3.Lerp(timerBack.Transform.LocalPosition, targetLocalPosition, t);
        }
    }

    protected override void OnDestroy()
    {
        UnsubscribeFromState();
        DetachPlayer();
    }

    private void GameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.PreGame:
                ShowBestTime();
                break;
            case GameState.InGame:
                anim?.SetBool(ActiveParameter, true);
                FindPlayer();
                break;
            case GameState.EndGame:
                anim?.SetBool(ActiveParameter, false);
                UnsubscribeFromState();
                break;
        }
    }

    private void ShowBestTime()
    {
        var best = SingletonSlot<LevelInformation>.In(Runtime).Live?.ReturnBestTime() ?? LevelInformation.NoTime;
        if (best == LevelInformation.NoTime)
        {
            bestScoreParent?.SetActive(false);
            return;
        }

        if (bestTimeText is not null)
        {
            bestTimeText.Text = SecondsText.FormatOnce(best, SecondsText.Suffix);
        }

        bestScoreParent?.SetActive(true);
    }

    private void FindPlayer()
    {
        var racer = SingletonSlot<PlayerManager>.In(Runtime).Live?.ReturnPlayerCharacter();
        if (racer is null)
        {
            return;
        }

        playerRacer = racer;
        playerTransform = racer.Transform;
        finishLineTransform = FinishLine()?.Transform;
        if (finishLineTransform is not null)
        {
            endPositionRelative = finishLineTransform.Position.Z - playerTransform.Position.Z;
        }
    }

    private ScreenTexts Texts => texts ??= ScreenTexts.For(Runtime);

    private FinishLineControl? FinishLine() => FinishLineControl.In(Runtime);

    private void UnsubscribeFromState()
    {
        if (subscribedManager is not null)
        {
            subscribedManager.OnGameStateChanged -= GameStateChanged;
            subscribedManager = null;
        }
    }

    private void DetachPlayer()
    {
        if (attachedPlayer is not null)
        {
            attachedPlayer.OnTimerValueChanged -= OnTimerValueChanged;
            attachedPlayer = null;
        }
    }
}
