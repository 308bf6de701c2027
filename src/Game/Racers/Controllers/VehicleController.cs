using System.Numerics;
using Engine;
using Engine.Physics;
using Varnel.HyperCasual;

/// <summary>
/// The movement of one form. Only the controller of the racer's current form is enabled: it drives the racer toward
/// its top speed with the physics of its form and reports the terrain it touches. Contacts of one physics step are
/// recorded when reported and used in the next step's update, which clears them.
/// </summary>
public abstract class VehicleController : MonoBehaviour
{
    /// <summary>Top speed before it is first computed.</summary>
    public const float InitialMoveSpeed = 3f;

    /// <summary>Computer racers run at this share of the top speed.</summary>
    public const float ComputerSpeedFactor = 0.9f;

    /// <summary>How fast a racer turns back upright: this many times the step time, per step.</summary>
    public const float UprightRate = 2f;

    public TransformableCharacter? parentCharacter;

    public Rigidbody? rb;

    /// <summary>The racer's collider; its layer is set when this controller is switched on.</summary>
    public Collider? thisCollider;

    /// <summary>Top forward speed of this form, in units per second.</summary>
    public float maxMoveSpeed = InitialMoveSpeed;

    public float humanMinSpeedAdder;
    public float humanMaxSpeedAdder;
    public float vehicleMinSpeedAdder;
    public float vehicleMaxSpeedAdder;
    public float gliderMinSpeedAdder;
    public float gliderMaxSpeedAdder;
    public float boatMinSpeedAdder;
    public float boatMaxSpeedAdder;

    private UpgradeManager? attachedManager;
    private Action? onRemoteFetched;
    private UpgradeManager.InitilizationCallback? onUpgradesLoaded;
    private UpgradeManager.UpgradeUnlockedCallback? onUpgradeUnlocked;

    /// <summary>The form this controller stands for.</summary>
    public abstract VehicleType ReturnVehicleType();

    /// <summary>Switches the controller on (configuring the body and the collider's layer) or off.</summary>
    public virtual void SetActivationStatus(bool status)
    {
        if (status)
        {
            ConfigureController();
            if (thisCollider is not null)
            {
                thisCollider.GameObject.Layer = GamePhysicsSettings.RacerVehicleLayer;
            }
        }

        Enabled = status;
    }

    /// <summary>Puts the body into this form's shape: kinematic flag and frozen axes.</summary>
    public abstract void ConfigureController();

    /// <summary>Recomputes <see cref="maxMoveSpeed"/> from the form's upgrade level; skipped until the levels are loaded.</summary>
    public void SetMovementSpeed()
    {
        if (!UpgradeManager.isInitialized || UpgradeManager.Instance?.ReturnCurrentInformationForUpgrade(ReturnVehicleType()) is not { } track)
        {
            return;
        }

        maxMoveSpeed = TopSpeedAt(track.currentLevel, track.maxLevel);
    }

    /// <summary>The top speed this racer's form would have at <paramref name="level"/> of a track of <paramref name="levels"/> levels; changes nothing.</summary>
    public float TopSpeedAt(int level, int levels)
    {
        var (lowEnd, highEnd) = SpeedRange();
        var low = Math.Min(lowEnd, highEnd);
        var count = (float)levels;
        var speed = low + ((1f - ((count - level) / count)) * (highEnd - low));
        return parentCharacter?.HasComputerControl == true ? speed * ComputerSpeedFactor : speed;
    }

    /// <summary>Reads the eight remote speed additions (0 when missing or not a number), then recomputes the speed.</summary>
    public void RemoteConfigsSetup()
    {
        humanMinSpeedAdder = RacerRemoteKeys.HumanMinSpeedAdder.Read().Value;
        humanMaxSpeedAdder = RacerRemoteKeys.HumanMaxSpeedAdder.Read().Value;
        vehicleMinSpeedAdder = RacerRemoteKeys.VehicleMinSpeedAdder.Read().Value;
        vehicleMaxSpeedAdder = RacerRemoteKeys.VehicleMaxSpeedAdder.Read().Value;
        gliderMinSpeedAdder = RacerRemoteKeys.GliderMinSpeedAdder.Read().Value;
        gliderMaxSpeedAdder = RacerRemoteKeys.GliderMaxSpeedAdder.Read().Value;
        boatMinSpeedAdder = RacerRemoteKeys.BoatMinSpeedAdder.Read().Value;
        boatMaxSpeedAdder = RacerRemoteKeys.BoatMaxSpeedAdder.Read().Value;
        SetMovementSpeed();
    }

    /// <summary>Follows the form's upgrades from now on, and computes the speed.</summary>
    public void AttachToUpgradeManager()
    {
        UpgradeManager.OnInitialized -= onUpgradesLoaded;
        if (UpgradeManager.Instance is { } manager && manager != attachedManager)
        {
            DetachFromUpgradeManager();
            attachedManager = manager;
            manager.OnUpgradeUnlocked += onUpgradeUnlocked;
        }

        SetMovementSpeed();
    }

    /// <summary>A level was gained: recompute when it is this form's.</summary>
    public void UpgradeUnlocked(VehicleType type, int level, int cost)
    {
        if (type == ReturnVehicleType())
        {
            SetMovementSpeed();
        }
    }

    protected override void Awake()
    {
        parentCharacter ??= GetComponent<TransformableCharacter>();
        rb ??= GetComponent<Rigidbody>();
        onRemoteFetched = RemoteConfigsSetup;
        onUpgradesLoaded = AttachToUpgradeManager;
        onUpgradeUnlocked = UpgradeUnlocked;
        if (FirebaseRemoteConfig.FirebaseConfigFetched)
        {
            RemoteConfigsSetup();
        }
        else
        {
            FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += onRemoteFetched;
        }

        if (UpgradeManager.isInitialized)
        {
            AttachToUpgradeManager();
        }
        else
        {
            UpgradeManager.OnInitialized += onUpgradesLoaded;
        }
    }

    protected override void OnDestroy()
    {
        // The world's static events would otherwise keep a destroyed racer alive and calling.
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= onRemoteFetched;
        UpgradeManager.OnInitialized -= onUpgradesLoaded;
        DetachFromUpgradeManager();
    }

    /// <summary>The racer turned back toward upright by a share of the way, each step.</summary>
    protected void TurnUpright()
    {
        if (rb is null)
        {
            return;
        }

        rb.Rotation = Quaternion.Slerp(rb.Rotation, Quaternion.Identity, UprightRate * Time.DeltaTime);
    }

    /// <summary>The surface direction of a contact normal: the normal turned 90° about x (up gives forward).</summary>
    protected static Vector3 SurfaceDirection(Vector3 normal) => new(normal.X, -normal.Z, normal.Y);

    /// <summary>The surface direction of a contact's first point, or forward when it has none.</summary>
    protected static Vector3 FirstSurfaceDirection(Collision collision) =>
        collision.ContactCount > 0 ? SurfaceDirection(collision.GetContact(0).Normal) : Vector3.UnitZ;

    protected Vector3 Gravity => PhysicsWorld.For(Runtime).Gravity;

    protected Vector3 Velocity => rb?.Velocity ?? Vector3.Zero;

    protected void AddVelocityChange(Vector3 change) => rb?.AddForce(change, ForceMode.VelocityChange);

    protected void AddAcceleration(Vector3 acceleration) => rb?.AddForce(acceleration, ForceMode.Acceleration);

    /// <summary>The form's speed range with its remote additions.</summary>
    private (float Low, float High) SpeedRange() => ReturnVehicleType() switch
    {
        VehicleType.Human => (8f + humanMinSpeedAdder, 15f + humanMaxSpeedAdder),
        VehicleType.Car => (20f + vehicleMinSpeedAdder, 40f + vehicleMaxSpeedAdder),
        VehicleType.Glider => (24f + gliderMinSpeedAdder, 32f + gliderMaxSpeedAdder),
        VehicleType.Boat => (20f + boatMinSpeedAdder, 40f + boatMaxSpeedAdder),
        _ => (InitialMoveSpeed, InitialMoveSpeed),
    };

    private void DetachFromUpgradeManager()
    {
        if (attachedManager is not null)
        {
            attachedManager.OnUpgradeUnlocked -= onUpgradeUnlocked;
            attachedManager = null;
        }
    }
}
