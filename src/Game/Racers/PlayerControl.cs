using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;

/// <summary>
/// The player's racer's own part: turns taps and swipes into form changes, times the run, counts the coins and,
/// on reaching the end platform, pays the reward, records the run and ends the race.
/// </summary>
public class PlayerControl : MonoBehaviour
{
    /// <summary>The record's name and flag when the player has chosen none.</summary>
    public const string DefaultRecordName = "You";

    public const int DefaultRecordFlag = 8;

    /// <summary>Each upgrade level on average raises the reward by this factor.</summary>
    public const double RewardGrowthPerLevel = 1.05;

    /// <summary>Where the end platform goes, relative to the race camera.</summary>
    public static readonly Vector3 PlatformOffset = new(0f, -29.38f, 8.2f);

    public TransformableCharacter? transformableCharacter;

    /// <summary>The end platform made at the end of the run.</summary>
    public GameObject? endGamePlatformTemplate;

    /// <summary>Where the current press began, in screen pixels.</summary>
    public Vector3 startPressPosition;

    /// <summary>The shortest swipe that counts: a fifth of the screen width.</summary>
    public float slideMoveDistanceRequired;

    public bool hasActivated;

    private float timer;

    /// <summary>Every change of <see cref="Timer"/>.</summary>
    public event Action<float>? OnTimerValueChanged;

    /// <summary>The run time in seconds.</summary>
    public float Timer
    {
        get => timer;
        set
        {
            timer = value;
            OnTimerValueChanged?.Invoke(value);
        }
    }

    /// <summary>Coins picked up in this run; the reward once the end platform has paid it.</summary>
    public int CoinsCollected { get; set; }

    /// <summary>The end platform made for this run, once there is one.</summary>
    public EndGamePlatformControl? EndPlatform { get; private set; }

    /// <summary>The run's record, made at the end platform.</summary>
    public PlayerDetails? RunRecord { get; private set; }

    /// <summary>A coin reached the racer; the count so far.</summary>
    public event Action<int>? OnCoinCollected;

    public void IncrementCoin()
    {
        CoinsCollected++;
        OnCoinCollected?.Invoke(CoinsCollected);
    }

    /// <summary>The end of the run, at most once: the platform, the reward, the record and the end of the race.</summary>
    public void ActivateEndGamePlatform(float coinMultiplier)
    {
        if (hasActivated)
        {
            return;
        }

        hasActivated = true;
        var camera = CameraControl.In(Runtime);
        PlacePlatform(coinMultiplier, camera);

        var averageLevel = SingletonSlot<UpgradeManager>.In(Runtime).Live?.ReturnAverageLevel() ?? 0f;
        CoinsCollected = Reward(CoinsCollected, coinMultiplier, averageLevel);

        var racer = Racer;
        if (racer is not null && racer.CurrentPlace == 1)
        {
            SingletonSlot<LevelInformation>.In(Runtime).Live?.SetLevelToDidGetFirst();
        }

        var player = new PlayerObject(
            PlayerPrefs.GetString(TransformableCharacter.PlayerNameKey, DefaultRecordName),
            PlayerPrefs.GetInt(TransformableCharacter.PlayerFlagKey, DefaultRecordFlag));
        RunRecord = new PlayerDetails(player, RecordedTime(Timer));
        ShowEndScreen(CoinsCollected, RunRecord);
        SingletonSlot<GameManager>.In(Runtime).Live?.SetGameState(GameState.EndGame);
        Enabled = false;
    }

    /// <summary>ceil(1.05^level × coins × multiplier).</summary>
    public static int Reward(int coins, float multiplier, float averageLevel)
    {
        var reward = Math.Ceiling(Math.Pow(RewardGrowthPerLevel, averageLevel) * coins * multiplier);
        return double.IsFinite(reward) ? (int)Math.Clamp(reward, int.MinValue, int.MaxValue) : coins;
    }

    /// <summary>
    /// The run time cut (never rounded up) to a tenth of a second. Cut from the time as written (7 digits), so a timer
    /// reading 41.3 gives 41.3 even though the nearest float lies a hair below.
    /// </summary>
    public static float RecordedTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return 0f;
        }

        return (float)(Math.Floor((decimal)seconds * 10m) / 10m);
    }

    /// <summary>The multiplier as its labels show it: shortest decimal form and "x" (3x, 1.5x).</summary>
    public static string MultiplierText(float multiplier) => multiplier.ToString(CultureInfo.InvariantCulture) + "x";

    protected override void Start()
    {
        transformableCharacter ??= GetComponent<TransformableCharacter>();
        slideMoveDistanceRequired = Runtime.Screen.Width / 5f;
        AttachHud();
    }

    protected override void Update()
    {
        var racer = Racer;
        if (racer is { IsInPlayMode: true })
        {
            Timer += Time.DeltaTime;
        }

        switch (TransformableCharacter.CurrentMovementSystem)
        {
            case MovementSystem.Slide:
                HandleSlide();
                break;
            case MovementSystem.Tap:
                HandleTap();
                break;
        }
    }

    private TransformableCharacter? Racer => transformableCharacter is { IsAlive: true } racer ? racer : null;

    private void HandleTap()
    {
        var input = Runtime.Input;
        var pressed = input.IsMobilePlatform && input.TouchCount > 0
            ? input.GetTouch(0).Phase == TouchPhase.Began
            : input.GetMouseButtonDown(0);
        if (!pressed && !input.Controls.TapPressed)
        {
            return;
        }

        Racer?.IncrementTransformation();
        Runtime.Haptics.LightTap();
    }

    private void HandleSlide()
    {
        var input = Runtime.Input;
        if (input.IsMobilePlatform && input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    startPressPosition = new Vector3(touch.Position, 0f);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    Release(touch.Position - new Vector2(startPressPosition.X, startPressPosition.Y));
                    break;
            }
        }
        else if (!input.IsMobilePlatform)
        {
            if (input.GetMouseButtonDown(0))
            {
                startPressPosition = input.MousePosition;
            }
            else if (input.GetMouseButtonUp(0))
            {
                Release(input.PointerPosition - new Vector2(startPressPosition.X, startPressPosition.Y));
            }
        }

        if (input.Controls.SlidePressed is var key and not SlideDirection.None)
        {
            Release(DesktopControls.SlideVector(key, input.ScreenWidth));
        }
    }

    private void Release(Vector2 delta)
    {
        var racer = Racer;
        // Before the race the racer has no form, and a swipe must not give it one (the race start does).
        if (racer is null || racer.currentTransformation == Transformation.None)
        {
            return;
        }

        var wanted = SlideGesture.Classify(delta, slideMoveDistanceRequired);
        if (wanted == Transformation.None || racer.currentTransformation == wanted)
        {
            return;
        }

        racer.SetTransformation(wanted, true, false);
        Runtime.Haptics.LightTap();
    }

    private void PlacePlatform(float coinMultiplier, CameraControl? camera)
    {
        if (endGamePlatformTemplate is null)
        {
            Log.Error("The end platform template is missing; the run ends without a platform.", this);
            return;
        }

        var copy = Instantiate(endGamePlatformTemplate);
        var platform = copy.GetComponent<EndGamePlatformControl>();
        EndPlatform = platform;
        var label = MultiplierText(coinMultiplier);
        foreach (var text in platform?.allMultiplierText ?? [])
        {
            if (text is not null)
            {
                text.Text = label;
            }
        }

        var origin = camera?.Transform.Position ?? Transform.Position;
        copy.Transform.Position = origin + PlatformOffset;
        camera?.PlayerEndScreen(platform?.cameraPositionTransform);

        if (platform?.playerPositionTransform is { } spot)
        {
            Transform.SetParent(spot, worldPositionStays: true);
            Transform.SetPositionAndRotation(spot.Position, Quaternion.Identity);
            if (GetComponent<Engine.Physics.Rigidbody>() is { } body)
            {
                body.Position = spot.Position;
                body.Rotation = Quaternion.Identity;
            }
        }
    }

    // The race screens; before the interface exists (a first launch's tutorial) the race runs without them.
    private void AttachHud() => UICanvasManager.In(Runtime)?.InGameCanvasControl?.AttachToPlayer(this);

    private void ShowEndScreen(int coins, PlayerDetails record) => UICanvasManager.In(Runtime)?.EndGameCanvasControl?.Activate(coins, record);
}
