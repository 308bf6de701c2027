using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Physics;
using Engine.Routines;

/// <summary>
/// A computer opponent. It reads the ground a short way ahead with vertical probes, picks the form that suits it and
/// steps through the tap cycle until it has that form, with reaction times from the level's tuning. Two rubber bands
/// keep the race close: it may not lead the player by more than the level's slowdown distance, and one that falls
/// far behind is put back near the player, at most once every few seconds.
/// </summary>
public class AIControl : MonoBehaviour
{
    /// <summary>A racer further behind the player than this is put back ...</summary>
    public const float CatchUpDistance = 30f;

    /// <summary>... at most once in this many seconds ...</summary>
    public const float CatchUpInterval = 5f;

    /// <summary>... onto the ground found below a point this high above the spot behind the player ...</summary>
    public const float CatchUpProbeLift = 25f;

    /// <summary>... by a ray this long ...</summary>
    public const float CatchUpProbeLength = 50f;

    /// <summary>... and lands this far above that ground.</summary>
    public const float CatchUpDropHeight = 1.5f;

    /// <summary>Less progress than this since the last plan means the racer is stuck in its form.</summary>
    public const float StuckDistance = 0.1f;

    /// <summary>The slowdown distance that means no limit.</summary>
    public const float NoSlowdown = -1f;

    public TransformableCharacter? transformableCharacter;

    public Rigidbody? rb;

    /// <summary>The player's racer, taken from the roster at the race start.</summary>
    public TransformableCharacter? playerCharacter;

    /// <summary>Distance ahead of the first probe.</summary>
    public float startCheckDistance;

    /// <summary>Probes stay below this distance ahead.</summary>
    public float endCheckDistance = 5f;

    /// <summary>Spacing of the probes; positive.</summary>
    public float checkStep = 0.15f;

    /// <summary>Whole probe steps between the start and the end distance; set on start.</summary>
    public int totalExpectedChecks;

    /// <summary>The probe hits of the last plan, nearest first. Kept and refilled, never replaced.</summary>
    public List<PointInformation> currentPointList = new();

    /// <summary>The form the racer is working toward.</summary>
    public Transformation targetTransformation = Transformation.Human;

    /// <summary>Pause after each form step, in seconds.</summary>
    public float transformationChangeSpeed = 0.15f;

    /// <summary>Scale of the re-check delays, in seconds.</summary>
    public float maxAITimerDelay = 1f;

    /// <summary>Maximum lead over the player; <see cref="NoSlowdown"/> means no limit.</summary>
    public float slowdownDistance = NoSlowdown;

    /// <summary>The racer's z at the last plan.</summary>
    public float lastZPosition;

    /// <summary>Seconds before the next catch-up may happen.</summary>
    public float catchupTimer;

    private readonly TerrainProbe probe = new();
    private GameManager? gameManager;

    /// <summary>True from the race start.</summary>
    public bool Active { get; private set; }

    internal Coroutine? DecisionRoutine { get; private set; }

    internal Coroutine? CatchUpRoutine { get; private set; }

    /// <summary>Reads the ground ahead into <see cref="currentPointList"/>, nearest first.</summary>
    public void GenerateRayList() =>
        probe.Cast(PhysicsWorld.For(Runtime), RacerPosition(), startCheckDistance, endCheckDistance, checkStep, currentPointList);

    /// <summary>The form that suits the ground read by the last <see cref="GenerateRayList"/>.</summary>
    public Transformation ReturnTargetTransformation() =>
        TerrainClassifier.Classify(CollectionsMarshal.AsSpan(currentPointList), totalExpectedChecks, RaceRandom.In(Runtime));

    /// <summary>Remembers where the racer is and sets the target form from the ground ahead.</summary>
    internal void Plan()
    {
        lastZPosition = RacerPosition().Z;
        GenerateRayList();
        targetTransformation = ReturnTargetTransformation();
        if (targetTransformation == Transformation.Glider && CurrentForm() == Transformation.Boat)
        {
            // A boat on water stays a boat.
            targetTransformation = Transformation.Boat;
        }
    }

    /// <summary>Starts deciding at the race start; leaves the track when the game ends.</summary>
    public void GameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.InGame:
                Active = true;
                DecisionRoutine = StartCoroutine(DoCheck());
                CatchUpRoutine = StartCoroutine(PlayerCatchUp());
                playerCharacter = PlayerManager.In(Runtime)?.ReturnPlayerCharacter();
                break;
            case GameState.EndGame:
                // Every computer racer still on the track vanishes when the player reaches the end platform.
                Unsubscribe();
                GameObject.SetActive(false);
                break;
        }
    }

    protected override void Start()
    {
        transformableCharacter ??= GetComponent<TransformableCharacter>();
        rb ??= GetComponent<Rigidbody>();
        totalExpectedChecks = TerrainProbe.ExpectedChecks(startCheckDistance, endCheckDistance, checkStep);
        gameManager = GameManager.Instance;
        if (gameManager is not null)
        {
            gameManager.OnGameStateChanged += GameStateChanged;
        }

        if (LevelInformation.Instance is { } level)
        {
            var random = RaceRandom.In(Runtime);
            transformationChangeSpeed = random.Range(level.TransformationChangeSpeedMin, level.TransformationChangeSpeedMax);
            maxAITimerDelay = random.Range(level.MaxAITimerDelayMin, level.MaxAITimerDelayMax);
            slowdownDistance = level.SlowdownDistance;
        }
    }

    protected override void Update()
    {
        if (catchupTimer > 0f)
        {
            catchupTimer -= Time.DeltaTime;
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// The decision routine: step toward the target form, settle, step on if no progress was made, then plan the
    /// next target from the ground ahead. Waits count frames against a deadline, so a pass allocates nothing.
    /// </summary>
    private IEnumerator DoCheck()
    {
        // The racer turns Human in the same race start; whichever of us heard it first, begin from that form.
        while (!Active || CurrentForm() == Transformation.None)
        {
            yield return null;
        }

        var random = RaceRandom.In(Runtime);
        while (true)
        {
            // A refused step (a form limit, form changes off, the Buttons input) just tries again after the pause.
            while (CurrentForm() != targetTransformation)
            {
                transformableCharacter?.IncrementTransformation();
                var stepped = Time.TimeAsDouble + transformationChangeSpeed;
                do
                {
                    yield return null;
                }
                while (Before(stepped));
            }

            var settled = Time.TimeAsDouble + random.Range(0.5f * maxAITimerDelay, maxAITimerDelay);
            do
            {
                yield return null;
            }
            while (Before(settled));

            if (RacerPosition().Z < lastZPosition + StuckDistance)
            {
                transformableCharacter?.IncrementTransformation();
                var retried = Time.TimeAsDouble + (0.5f * maxAITimerDelay);
                do
                {
                    yield return null;
                }
                while (Before(retried));
            }

            Plan();
            if (!Enabled)
            {
                yield break;
            }
        }
    }

    /// <summary>The rubber bands, once per physics step while enabled: no lead beyond the slowdown distance, and a
    /// racer far behind the player put back near it.</summary>
    private IEnumerator PlayerCatchUp()
    {
        while (!Active)
        {
            yield return null;
        }

        while (Enabled)
        {
            yield return WaitForFixedUpdate.Instance;
            if (!Enabled || playerCharacter is null || rb is null)
            {
                continue;
            }

            var player = PositionOf(playerCharacter);
            var lead = RacerPosition().Z - player.Z;
            if (slowdownDistance != NoSlowdown && lead > slowdownDistance)
            {
                // Held where it is until the player closes in.
                rb.AddForce(-rb.Velocity, ForceMode.VelocityChange);
            }
            else if (lead < -CatchUpDistance && catchupTimer <= 0f)
            {
                catchupTimer = CatchUpInterval;
                var origin = player + new Vector3(0f, CatchUpProbeLift, -CatchUpDistance);
                if (PhysicsWorld.For(Runtime).Raycast(origin, -Vector3.UnitY, out var hit, CatchUpProbeLength, GamePhysicsSettings.GroundMask))
                {
                    // Back in its own lane: the ground was found in the player's.
                    rb.Position = new Vector3(RacerPosition().X, hit.Point.Y + CatchUpDropHeight, hit.Point.Z);
                }
            }
        }
    }

    private bool Before(double deadline) => Time.TimeAsDouble < deadline - 1e-6;

    private Transformation CurrentForm() => transformableCharacter?.currentTransformation ?? Transformation.None;

    private Vector3 RacerPosition() => rb is not null ? rb.Position : Transform.Position;

    private static Vector3 PositionOf(TransformableCharacter racer) => racer.rb is { } body ? body.Position : racer.Transform.Position;

    private void Unsubscribe()
    {
        if (gameManager is not null)
        {
            gameManager.OnGameStateChanged -= GameStateChanged;
            gameManager = null;
        }
    }
}
