using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Orlith;

/// <summary>
/// One racer, the player's or a computer's: a rigid body with four movement controllers, of which the one of the
/// current form is switched on. Owns the form change, the terrain under the racer, its place and name, its colours,
/// the finish of its run and the end state on the platform. Racers run toward +z on a fixed x and never backwards.
/// </summary>
public class TransformableCharacter : MonoBehaviour
{
    public const string DefaultPlayerName = "Player";
    public const string ComputerPlayerName = "AI Player";
    public const int DefaultPlayerFlag = 8;
    public const int ComputerFlagCount = 20;
    public const string PlayerNameKey = "PlayerName";
    public const string PlayerFlagKey = "PlayerFlag";
    public const string LastSetMovementKey = "LastSetMovement";
    public const string CrossoverMessage = "Found crossover light and dark indices! Index: {0}";

    private static readonly System.Text.CompositeFormat CrossoverFormat = System.Text.CompositeFormat.Parse(CrossoverMessage);

    /// <summary>Seconds after leaving the Boat during which water does not make the racer a Boat again.</summary>
    public const float BoatCooldown = 1f;

    /// <summary>The ground snap looks down from this far above the racer ...</summary>
    public const float GroundProbeLift = 5f;

    /// <summary>... and this far at most.</summary>
    public const float GroundProbeLength = 15f;

    /// <summary>When not None, the only form this racer may take (unless a change overrides the limits).</summary>
    public Transformation onlyAllowedTransformation = Transformation.None;

    public HumanController? humanController;
    public CarController? carController;
    public GliderController? gliderController;
    public BoatController? boatController;

    /// <summary>The racer's collider; its object is switched off on the end platform.</summary>
    public Collider? colliderObject;

    /// <summary>Played on every real form change; optional.</summary>
    public ParticleSystem? poofSystem;

    public RendererColoringDetails[] allColoredRenderers = [];

    public Animator? anim;

    /// <summary>The racer's x on start; the racer is held on it.</summary>
    public float baseX;

    /// <summary>The racer's place, 1 = leading; set by the roster through <see cref="CurrentPlace"/>.</summary>
    public int currentPlace;

    private GameManager? subscribedManager;
    private GameStateCallback? onGameStateChanged;

    public event Action<Transformation>? OnCharacterTransformed;

    /// <summary>Raised every time the roster sets the place, also when it did not change.</summary>
    public event PlaceCallback? OnPlaceChanged;

    public event CharacterCallback? OnPlayerEndLevel;

    public event CharacterCallback? OnObjectDisabled;

    /// <summary>The player's input method, shared by every racer of the calling thread's world; Tap at first.</summary>
    public static MovementSystem CurrentMovementSystem
    {
        get => FrameworkServices.Current.GetState<SharedMovementSystem>().Value;
        set => FrameworkServices.Current.GetState<SharedMovementSystem>().Value = value;
    }

    /// <summary>The active form; None until the race starts.</summary>
    public Transformation currentTransformation { get; private set; } = Transformation.None;

    /// <summary>The terrain the racer is on now, as last reported by the controllers and the water.</summary>
    public Terrain currentTerrain { get; private set; }

    /// <summary>When false, form changes that respect the limits are refused.</summary>
    public bool CanTransform { get; set; } = true;

    /// <summary>Seconds left during which the racer may not turn into a Boat by itself.</summary>
    public float BoatTimer { get; set; }

    /// <summary>The racer's body, taken on start.</summary>
    public Rigidbody? rb { get; private set; }

    /// <summary>True from the race start until the racer finishes.</summary>
    public bool IsInPlayMode { get; private set; }

    /// <summary>True when a computer control drives this racer.</summary>
    public bool IsAI { get; private set; }

    public bool IsFinished { get; private set; }

    public string PlayerName { get; set; } = string.Empty;

    public int PlayerFlag { get; set; }

    public int CurrentPlace
    {
        get => currentPlace;
        set
        {
            currentPlace = value;
            OnPlaceChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Whether a computer control sits on this racer. Read directly rather than through <see cref="IsAI"/>, because
    /// the controllers compute their speeds before the racer has started.
    /// </summary>
    public bool HasComputerControl => ComputerControlPresent();

    /// <summary>The form change. Refused after the finish and outside the limits unless they are overridden.</summary>
    public void SetTransformation(Transformation transformation, bool ignoreIfCurrent, bool overrideTransformLimitations)
    {
        if (IsFinished)
        {
            return;
        }

        if (!overrideTransformLimitations
            && ((onlyAllowedTransformation != Transformation.None && onlyAllowedTransformation != transformation) || !CanTransform))
        {
            return;
        }

        var current = currentTransformation;
        if (transformation == current && ignoreIfCurrent)
        {
            return;
        }

        if (transformation != Transformation.Boat && current == Transformation.Boat)
        {
            BoatTimer = BoatCooldown;
        }

        if (poofSystem is not null && transformation != current && current != Transformation.None)
        {
            poofSystem.Play();
        }

        SwitchControllers(transformation);
        switch (transformation)
        {
            case Transformation.Human:
                if (current is not Transformation.Human and not Transformation.None)
                {
                    anim?.SetTrigger(RacerAnimatorParameters.Human);
                }

                break;
            case Transformation.Car:
                anim?.SetTrigger(RacerAnimatorParameters.Car);
                break;
            case Transformation.Glider:
                if (current != Transformation.Glider)
                {
                    anim?.SetTrigger(RacerAnimatorParameters.Glider);
                }

                break;
            case Transformation.Boat:
                anim?.SetTrigger(RacerAnimatorParameters.Boat);
                break;
            case Transformation.None:
                if (rb is not null)
                {
                    rb.Constraints = RigidbodyConstraints.FreezeAll;
                }

                break;
        }

        OnCharacterTransformed?.Invoke(transformation);
        currentTransformation = transformation;
    }

    /// <summary>The next form of the tap cycle: Human, Glider, Car, Human …; a Boat becomes a Human.</summary>
    public void IncrementTransformation()
    {
        if (currentTransformation == Transformation.None || CurrentMovementSystem == MovementSystem.Buttons || !CanTransform)
        {
            return;
        }

        SetTransformation(NextInCycle(currentTransformation), false, false);
    }

    /// <summary>The form a tap leads to from <paramref name="from"/>.</summary>
    public static Transformation NextInCycle(Transformation from) => from switch
    {
        Transformation.Human => Transformation.Glider,
        Transformation.Glider => Transformation.Car,
        Transformation.Car => Transformation.Human,
        Transformation.Boat => Transformation.Human,
        _ => from,
    };

    /// <summary>Reported by the controllers on contact and by water. Water on stairs counts for nothing.</summary>
    public void TrySetCurrentTerrain(Terrain terrain)
    {
        if (terrain != Terrain.Water)
        {
            currentTerrain = terrain;
            return;
        }

        if (currentTerrain == Terrain.Stairs)
        {
            return;
        }

        currentTerrain = Terrain.Water;
        if (BoatTimer <= 0f)
        {
            SetTransformation(Transformation.Boat, true, false);
        }
    }

    /// <summary>A push forward of <paramref name="amount"/>, added to the velocity at once.</summary>
    public void ApplyBoostConstant(float amount) => rb?.AddForce(Vector3.UnitZ * amount, ForceMode.VelocityChange);

    /// <summary>
    /// Crossing the finish line: the racer leaves the ranking; a computer racer vanishes, the player is launched
    /// as a Glider toward the bonus walls.
    /// </summary>
    public void Finish()
    {
        if (IsFinished)
        {
            return;
        }

        IsInPlayMode = false;
        OnPlayerEndLevel?.Invoke(this);
        if (IsAI)
        {
            GameObject.SetActive(false);
            CancelVelocity();
        }
        else if (rb is not null)
        {
            var velocity = rb.Velocity;
            CancelVelocity();
            var launch = (Vector3.UnitY * Math.Clamp(3f * velocity.Z, 0f, 10f))
                + (Vector3.UnitZ * Math.Clamp(0.5f * velocity.Length(), 30f, 40f));
            rb.AddForce(launch, ForceMode.VelocityChange);
            SetTransformation(Transformation.Glider, false, false);
        }

        IsFinished = true;
    }

    /// <summary>The player on the end platform: a dancing Human, no longer moved by physics. Ignored for a computer racer.</summary>
    public void SetToEndState(float coinMultiplier)
    {
        if (IsAI)
        {
            return;
        }

        humanController?.SetActivationStatus(true);
        carController?.SetActivationStatus(false);
        gliderController?.SetActivationStatus(false);
        if (currentTransformation != Transformation.Human)
        {
            anim?.SetTrigger(RacerAnimatorParameters.Human);
        }

        colliderObject?.GameObject.SetActive(false);
        anim?.SetBool(RacerAnimatorParameters.Active, false);
        anim?.SetBool(RacerAnimatorParameters.Dancing, true);
        if (rb is not null)
        {
            rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
            rb.IsKinematic = true;
        }

        HandOverToEndPlatform(coinMultiplier);
        Enabled = false;
    }

    /// <summary>Colours every listed mesh: accessories with the accessory pair, the others with the main pair.</summary>
    public void SetPlayerColor(Material lightColor, Material darkColor, Material lightAccessory, Material darkAccessory)
    {
        foreach (var details in allColoredRenderers ?? [])
        {
            if (details is null)
            {
                continue;
            }

            if (details.isAccessory)
            {
                details.ColorRenderers(lightAccessory, darkAccessory);
            }
            else
            {
                details.ColorRenderers(lightColor, darkColor);
            }
        }
    }

    /// <summary>Moves the racer down onto the ground below its start, if there is ground within reach.</summary>
    public void SetPlayerToGroundPosition()
    {
        var origin = Transform.Position + (Vector3.UnitY * GroundProbeLift);
        if (!PhysicsWorld.For(Runtime).Raycast(origin, -Vector3.UnitY, out var hit, GroundProbeLength, GamePhysicsSettings.GroundMask))
        {
            return;
        }

        if (rb is not null)
        {
            rb.Position = hit.Point;
        }
        else
        {
            Transform.Position = hit.Point;
        }
    }

    /// <summary>
    /// Logs every material slot that an entry lists both as light and as dark, and answers how many entries did.
    /// Run on every racer template when it is built.
    /// </summary>
    public int ReportCrossoverIndices()
    {
        var found = 0;
        foreach (var details in allColoredRenderers ?? [])
        {
            var index = details?.FindCrossoverIndex() ?? -1;
            if (index >= 0)
            {
                found++;
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, CrossoverFormat, index), this);
            }
        }

        return found;
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        currentTransformation = Transformation.None;
        SetTransformation(Transformation.None, false, false);
        SubscribeToGameState();
        baseX = Transform.Position.X;
        var random = RaceRandom.In(Runtime);
        anim?.SetFloat(RacerAnimatorParameters.IdleOffset, random.Value());
        IsAI = HasComputerControl;
        if (IsAI)
        {
            PlayerName = ComputerPlayerName;
            PlayerFlag = random.Range(0, ComputerFlagCount);
            TakeColourSetFromRoster();
        }
        else
        {
            AttachRaceCamera();
            PlayerName = PlayerPrefs.GetString(PlayerNameKey, DefaultPlayerName);
            PlayerFlag = PlayerPrefs.GetInt(PlayerFlagKey, DefaultPlayerFlag);
        }

        JoinRoster();
        SetPlayerToGroundPosition();
    }

    protected override void FixedUpdate()
    {
        if (rb is null)
        {
            return;
        }

        rb.AngularVelocity = Vector3.Zero;
        var velocityZ = rb.Velocity.Z;
        if (velocityZ < 0f)
        {
            rb.AddForce(Vector3.UnitZ * -velocityZ, ForceMode.VelocityChange);
        }
    }

    protected override void LateUpdate()
    {
        if (BoatTimer > 0f)
        {
            BoatTimer -= Time.DeltaTime;
        }

        // The simulated pose, not the blend shown between steps: holding x must not move the body back in z.
        var position = rb?.SimulatedPosition ?? Transform.Position;
        if (position.X != baseX)
        {
            var held = new Vector3(baseX, position.Y, position.Z);
            if (rb is not null)
            {
                rb.Position = held;
            }
            else
            {
                Transform.Position = held;
            }
        }
    }

    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            OnObjectDisabled?.Invoke(this);
        }
    }

    protected override void OnDestroy() => UnsubscribeFromGameState();

    /// <summary>The race start: every racer becomes a Human, whatever its limits, and its model comes alive.</summary>
    internal void BeginRace()
    {
        if (PlayerPrefs.GetString(LastSetMovementKey, "none") == "none")
        {
            PlayerPrefs.SetString(LastSetMovementKey, "tap");
        }

        IsInPlayMode = true;
        SetTransformation(Transformation.Human, false, true);
        anim?.SetBool(RacerAnimatorParameters.Active, true);
    }

    private void SwitchControllers(Transformation transformation)
    {
        humanController?.SetActivationStatus(transformation == Transformation.Human);
        carController?.SetActivationStatus(transformation == Transformation.Car);
        gliderController?.SetActivationStatus(transformation == Transformation.Glider);
        boatController?.SetActivationStatus(transformation == Transformation.Boat);
    }

    private void CancelVelocity()
    {
        // Set rather than pushed: a hidden racer's body is outside the world, where a push does nothing.
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
        }
    }

    // Links to the race's other pieces. Each one is filled in by the piece it links to.
    private void SubscribeToGameState()
    {
        subscribedManager = SingletonSlot<GameManager>.In(Runtime).Live;
        if (subscribedManager is not null)
        {
            onGameStateChanged ??= GameStateChanged;
            subscribedManager.OnGameStateChanged += onGameStateChanged;
        }
    }

    private void UnsubscribeFromGameState()
    {
        if (subscribedManager is not null)
        {
            subscribedManager.OnGameStateChanged -= onGameStateChanged;
            subscribedManager = null;
        }
    }

    /// <summary>Only the change to InGame counts, and only once.</summary>
    private void GameStateChanged(GameState state)
    {
        if (state != GameState.InGame)
        {
            return;
        }

        UnsubscribeFromGameState();
        BeginRace();
    }

    private bool ComputerControlPresent() => GetComponent<AIControl>() is not null;

    private void TakeColourSetFromRoster()
    {
        if (PlayerManager.In(Runtime)?.ReturnRandomColorSet() is { IsComplete: true } set)
        {
            SetPlayerColor(set.lightColor!, set.darkColor!, set.lightAccessoryColor!, set.darkAccessoryColor!);
        }
    }

    private void AttachRaceCamera() => CameraControl.In(Runtime)?.AttachToCharacter(this);

    private void JoinRoster() => PlayerManager.In(Runtime)?.AddPlayer(this);

    private void HandOverToEndPlatform(float coinMultiplier) => GetComponent<PlayerControl>()?.ActivateEndGamePlatform(coinMultiplier);
}
