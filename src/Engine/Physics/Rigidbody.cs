using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and below it (down to the next body)
/// move with it. A velocity change or an impulse is added at once; a force or an acceleration is applied over the
/// coming physics step, so its effect is (force / mass or acceleration) × step. Damping is 0 unless set.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField]
    private float mass = 1f;

    [SerializeField]
    private bool useGravity = true;

    [SerializeField]
    private bool isKinematic;

    [SerializeField]
    private RigidbodyConstraints constraints;

    [SerializeField]
    private CollisionDetectionMode collisionDetectionMode;

    [SerializeField]
    private float drag;

    [SerializeField]
    private RigidbodyInterpolation interpolation;

    [SerializeField]
    private float angularDrag;

    // Kept while the body is outside the world, and handed to it on entry.
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    internal RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; } = new(1);

    /// <summary>Acceleration gathered from forces and accelerations, applied at the next step.</summary>
    internal Vector3 PendingAcceleration { get; set; }

    /// <summary>Set when game code changed the motion; wakes a sleeping body for the next step.</summary>
    internal bool WakeRequested { get; set; }

    internal Vector3? MoveTarget { get; set; }

    internal Quaternion? RotationTarget { get; set; }

    /// <summary>The pose last written to the transform, read back, to notice when game code moves the object.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>The transform's <see cref="Transform.WorldVersion"/> when the synced pose was read; -1 when unknown.</summary>
    internal long SyncedVersion { get; set; } = -1;

    /// <summary>The body was asleep, and stood still, when its pose was last written back after a step.</summary>
    internal bool RestingAtLastPush { get; set; }

    // The simulated poses after the step before last and after the last step, and the blended pose last shown.
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 steppedPosition;
    private Quaternion steppedRotation = Quaternion.Identity;
    private Vector3 shownPosition;
    private Quaternion shownRotation = Quaternion.Identity;
    private bool showingBlend;

    /// <summary>Mass in kilograms (at least 1e-7).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = Math.Max(1e-7f, value);
            World?.UpdateMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>A kinematic body is not moved by physics (only by <see cref="MovePosition"/> or by setting its pose) but pushes others.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            // A move asked for while kinematic belongs to that spell; it must not fire when the body is next kinematic.
            MoveTarget = null;
            RotationTarget = null;
            if (Body is { } body)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                ref var data = ref body.Data;
                data.Velocity = default;
                data.AngularVelocity = default;
                PendingAcceleration = Vector3.Zero;
                body.SetActivationState(true);
            }
            else
            {
                storedVelocity = Vector3.Zero;
                storedAngularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Frozen axes of position and rotation, in world space; assigned as a whole.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is { } body)
            {
                body.AllowedMotion = AllowedMotion(value);
            }
            else
            {
                storedVelocity = Mask(storedVelocity, value, linear: true);
                storedAngularVelocity = Mask(storedAngularVelocity, value, linear: false);
            }
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set
        {
            collisionDetectionMode = value;
            if (Body is { } body)
            {
                body.EnableCcd = value != CollisionDetectionMode.Discrete;
            }
        }
    }

    /// <summary>Whether the transform shows a pose blended between the last two steps during the frame (see <see cref="RigidbodyInterpolation"/>).</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            if (interpolation == value)
            {
                return;
            }

            RestoreSimulatedPose();
            interpolation = value;
            ResetInterpolation();
        }
    }

    /// <summary>The simulated position, whatever the transform shows (it differs only while interpolated).</summary>
    public Vector3 SimulatedPosition => Body?.Position.ToNumerics() ?? Transform.Position;

    /// <summary>Linear damping per second: each step the velocity is multiplied by 1 / (1 + drag × step).</summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0f, value);
    }

    /// <summary>Angular damping per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Math.Max(0f, value);
    }

    /// <summary>Linear velocity in world space. Components along frozen axes stay 0; a kinematic body has none.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? storedVelocity;
        set
        {
            if (isKinematic)
            {
                return;
            }

            value = Mask(value, constraints, linear: true);
            if (Body is { } body)
            {
                body.Velocity = value.ToJ();
                Wake();
            }
            else
            {
                storedVelocity = value;
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToNumerics() ?? storedAngularVelocity;
        set
        {
            if (isKinematic)
            {
                return;
            }

            value = Mask(value, constraints, linear: false);
            if (Body is { } body)
            {
                body.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    Wake();
                }
            }
            else
            {
                storedAngularVelocity = value;
            }
        }
    }

    /// <summary>World position of the body; setting it moves the object at once (a teleport).</summary>
    public Vector3 Position
    {
        get => Body?.Position.ToNumerics() ?? Transform.Position;
        set
        {
            RestoreSimulatedPose();
            Transform.Position = value;
            World?.PushPose(this);
            ResetInterpolation();
        }
    }

    /// <summary>World rotation of the body; setting it turns the object at once.</summary>
    public Quaternion Rotation
    {
        get => Body?.Orientation.ToNumerics() ?? Transform.Rotation;
        set
        {
            // Turning keeps the blend of positions going: an upright spring turns a body every step.
            RestoreSimulatedPose();
            Transform.Rotation = value;
            World?.PushPose(this);
        }
    }

    /// <summary>True while the simulation lets the body rest (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Body is { IsActive: false };

    public void WakeUp() => Wake();

    /// <summary>Puts the body to sleep at the end of the next step; asleep it reads a velocity of zero.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Adds a force, impulse, velocity change or acceleration at the body's centre.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || Body is null || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / mass;
                Wake();
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                Wake();
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> (lowered by <paramref name="upwardsModifier"/>,
    /// which tilts the push upwards): full strength at the centre, falling off linearly to zero at
    /// <paramref name="explosionRadius"/> (a radius of 0 means no falloff). Applied with <paramref name="mode"/>.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = explosionPosition - (Vector3.UnitY * upwardsModifier);
        var offset = Position - centre;
        var distance = offset.Length();
        if (explosionRadius > 0f && distance >= explosionRadius)
        {
            return;
        }

        var falloff = explosionRadius > 0f ? 1f - (distance / explosionRadius) : 1f;
        var direction = distance > MathUtil.Epsilon ? offset / distance : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, pushing what it meets; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Body is not null)
        {
            MoveTarget = position;
            Wake();
        }
        else
        {
            Position = position;
        }
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Body is not null)
        {
            RotationTarget = Quaternion.Normalize(rotation);
            Wake();
        }
        else
        {
            Rotation = rotation;
        }
    }

    protected override void OnEnable() => PhysicsWorld.For(Runtime).Add(this);

    protected override void OnDisable() => World?.Remove(this);

    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        storedVelocity = linear;
        storedAngularVelocity = angular;
    }

    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (storedVelocity, storedAngularVelocity);

    /// <summary>
    /// Before a step: the transform goes back from the shown blend to the simulated pose. A move game code made to
    /// the transform since the blend was shown is carried over as the same offset from the simulated pose.
    /// </summary>
    internal void RestoreSimulatedPose()
    {
        if (!showingBlend || Body is not { } body)
        {
            showingBlend = false;
            return;
        }

        showingBlend = false;
        var t = Transform;
        var simulatedPosition = body.Position.ToNumerics();
        var simulatedRotation = body.Orientation.ToNumerics();
        var moved = t.Position - shownPosition;
        var turned = t.Rotation != shownRotation;
        t.Position = simulatedPosition + moved;
        if (!turned)
        {
            t.Rotation = simulatedRotation;
        }

        SyncedPosition = simulatedPosition;
        SyncedRotation = simulatedRotation;
        SyncedVersion = -1;
        if (moved == Vector3.Zero && !turned)
        {
            // Read back, so rounding in the hierarchy is not taken for a move.
            SyncedPosition = t.Position;
            SyncedRotation = t.Rotation;
            SyncedVersion = t.WorldVersion;
        }
    }

    /// <summary>After a step: the pose just simulated becomes the newest of the two the blend runs between.</summary>
    internal void RecordSteppedPose()
    {
        previousPosition = steppedPosition;
        previousRotation = steppedRotation;
        steppedPosition = Transform.Position;
        steppedRotation = Transform.Rotation;
    }

    /// <summary>After a step that left the body resting where it was: the two poses of the blend are that pose.</summary>
    internal void RepeatSteppedPose()
    {
        previousPosition = steppedPosition;
        previousRotation = steppedRotation;
    }

    /// <summary>Shows the pose <paramref name="alpha"/> of the way from the step before last to the last step.</summary>
    internal void ShowBlend(float alpha)
    {
        if (interpolation == RigidbodyInterpolation.None || Body is null)
        {
            return;
        }

        var t = Transform;
        var position = Vector3.Lerp(previousPosition, steppedPosition, alpha);
        var rotation = Quaternion.Slerp(previousRotation, steppedRotation, alpha);
        t.Position = position;
        t.Rotation = rotation;
        shownPosition = t.Position;
        shownRotation = t.Rotation;
        showingBlend = true;
    }

    /// <summary>Starts the blend afresh from where the body is (on entry into the world and after a teleport).</summary>
    internal void ResetInterpolation()
    {
        previousPosition = steppedPosition = Body?.Position.ToNumerics() ?? Transform.Position;
        previousRotation = steppedRotation = Body?.Orientation.ToNumerics() ?? Transform.Rotation;
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>Clears the components of <paramref name="v"/> along the frozen axes.</summary>
    internal static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool linear)
    {
        var bits = linear ? (int)c >> 1 : (int)c >> 4;
        return new Vector3(
            (bits & 1) != 0 ? 0f : v.X,
            (bits & 2) != 0 ? 0f : v.Y,
            (bits & 4) != 0 ? 0f : v.Z);
    }

    private void Wake()
    {
        if (Body is { } body)
        {
            WakeRequested = true;
            body.SetActivationState(true);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
