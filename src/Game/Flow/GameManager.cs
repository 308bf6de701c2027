using Engine;
using Engine.Input;
using Engine.Rendering;

/// <summary>
/// Holds the play state and announces every change. Applies the per-state render settings, counts completed runs,
/// reports level start and completion to analytics, gives a brand-new player the tutorial level, throttles the coin
/// haptic and reloads the whole scene set when a run is over.
/// </summary>
public class GameManager : MonoBehaviour
{
    public const string WorldLevelKey = "WorldLevel";
    public const string TutorialKey = "Tutorial";
    public const int TargetFrameRate = 60;
    public const float CoinVibeInterval = 0.025f;
    public const float PreGameShadowDistance = 40f;
    public const float InGameShadowDistance = 75f;
    public const float EndGameShadowDistance = 15f;

    /// <summary>The renderer's active settings; the shadow distance is set per state.</summary>
    public RenderSettings? renderingAsset;

    /// <summary>Time left before the next coin haptic may play.</summary>
    public float coinVibeTimer;

    /// <summary>The tutorial level, copied on a brand-new player's first play cycle.</summary>
    public GameObject? tutorialLevel;

    /// <summary>True when this play cycle plays the tutorial level.</summary>
    public bool isTutorialLevel;

    public event GameStateCallback? OnGameStateChanged;

    /// <summary>The live manager of the calling thread's world, or null.</summary>
    public static GameManager? Instance => SingletonSlot<GameManager>.Current;

    /// <summary>SelectLevel when the manager is created.</summary>
    public GameState CurrentGameState { get; private set; } = GameState.SelectLevel;

    /// <summary>Ends the play cycle: loads the boot scene in single mode, which starts the whole flow again.</summary>
    public static void ResetLevel() => EngineRuntime.Current.Scenes.LoadScene(GameScenes.BootIndex, Engine.Scenes.LoadSceneMode.Single);

    /// <summary>Applies the state's settings (every call) and, when the state changes, switches and announces it.</summary>
    public void SetGameState(GameState state)
    {
        switch (state)
        {
            case GameState.EndGame:
                SetShadowDistance(EndGameShadowDistance);
                var completed = PlayerPrefs.GetInt(WorldLevelKey, 0);
                GameAnalyticsEventManager.WinLevel(completed);
                PlayerPrefs.SetInt(WorldLevelKey, completed + 1);
                break;
            case GameState.InGame:
                GameAnalyticsEventManager.StartLevel(PlayerPrefs.GetInt(WorldLevelKey, 0));
                SetShadowDistance(InGameShadowDistance);
                UICanvasManager.In(Runtime)?.InGameCanvasControl?.GameObject.SetActive(true);
                break;
            case GameState.PreGame:
                SetShadowDistance(PreGameShadowDistance);
                break;
        }

        if (state == CurrentGameState)
        {
            return;
        }

        CurrentGameState = state;
        OnGameStateChanged?.Invoke(state);
    }

    /// <summary>Plays a light haptic tap for a collected coin, at most once per <see cref="CoinVibeInterval"/>.</summary>
    public void TryVibeCoin()
    {
        if (coinVibeTimer > 0f)
        {
            return;
        }

        coinVibeTimer = CoinVibeInterval;
        Runtime.Haptics.LightTap();
    }

    protected override void Awake()
    {
        Time.TargetFrameRate = TargetFrameRate;
        if (!SingletonSlot<GameManager>.In(Runtime).TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }

        renderingAsset = RenderWorld.For(Runtime).Settings;
        SetGameState(GameState.SelectLevel);
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(WorldLevelKey, 0) != 0 || PlayerPrefs.GetInt(TutorialKey, 0) != 0 || tutorialLevel is null)
        {
            return;
        }

        isTutorialLevel = true;
        Instantiate(tutorialLevel);
    }

    protected override void Update()
    {
        if (coinVibeTimer > 0f)
        {
            coinVibeTimer -= Time.DeltaTime;
        }

        if (CurrentGameState == GameState.PreGame && PrimaryReleasedOffTheInterface())
        {
            SetGameState(GameState.InGame);
        }
    }

    protected override void OnDestroy() => SingletonSlot<GameManager>.In(Runtime).Release(this);

    // The tap key stands for a touch that is never over a control, so it always counts.
    private bool PrimaryReleasedOffTheInterface()
    {
        var input = InputService.For(Runtime);
        return input.Controls.TapReleased || (input.GetMouseButtonUp(0) && !MiscUtility.IsPointerOverUIObject());
    }

    private void SetShadowDistance(float distance)
    {
        if (renderingAsset is not null)
        {
            renderingAsset.ShadowDistance = distance;
        }
    }
}
