using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The car: fastest on the road, pushed on each touch-down, stopped dead by steep stair faces and crawling in water.
/// Its two trails live detached in the scene and follow the racer every frame.
/// </summary>
public class CarController : VehicleController
{
    /// <summary>A stairs face whose normal's dot product with up is below this stops the car.</summary>
    public const float SteepFaceLimit = 0.8f;

    /// <summary>Push along the surface on touching down.</summary>
    public const float LandingPush = 20f;

    /// <summary>Airborne longer than this, the next touch-down pushes again.</summary>
    public const float AirborneResetTime = 0.5f;

    /// <summary>Extra gravity while off the ground.</summary>
    public const float FallGravityFactor = 2.5f;

    /// <summary>In water a car crawls at this share of its top speed.</summary>
    public const float WaterSpeedShare = 0.1f;

    public bool isColliding;
    public bool collideEnter;
    public float offGroundTimer;
    public TrailRenderer? leftTrail;
    public TrailRenderer? rightTrail;

    /// <summary>The racer's model animator, found below the racer.</summary>
    public Animator? anim;

    public Vector3 forwardVec = Vector3.UnitZ;
    public Vector3 leftTrailOffset;
    public Vector3 rightTrailOffset;

    public override VehicleType ReturnVehicleType() => VehicleType.Car;

    public override void SetActivationStatus(bool status)
    {
        base.SetActivationStatus(status);
        SetTrailsEmitting(false);
        isColliding = false;
    }

    public override void ConfigureController()
    {
        if (rb is null)
        {
            return;
        }

        rb.IsKinematic = false;
        collideEnter = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
    }

    protected override void Awake()
    {
        base.Awake();
        anim ??= GetComponentInChildren<Animator>(includeInactive: true);
        leftTrailOffset = Detach(leftTrail);
        rightTrailOffset = Detach(rightTrail);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DestroyTrail(leftTrail);
        DestroyTrail(rightTrail);
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision);

    protected override void OnCollisionStay(Collision collision) => OnContact(collision);

    protected override void FixedUpdate()
    {
        if (parentCharacter is null)
        {
            return;
        }

        var velocity = Velocity;
        anim?.SetFloat(RacerAnimatorParameters.PedalSpeed, (0.1f * velocity.Z) + 0.5f);
        SetTrailsEmitting(isColliding);
        if (!isColliding)
        {
            offGroundTimer += Time.DeltaTime;
            if (offGroundTimer > AirborneResetTime)
            {
                collideEnter = false;
            }
        }

        switch (parentCharacter.currentTerrain)
        {
            case Terrain.Water:
                AddAcceleration(Vector3.UnitZ * ((WaterSpeedShare * maxMoveSpeed) - velocity.Z));
                break;
            case Terrain.Ground:
                AddAcceleration(forwardVec * (maxMoveSpeed - velocity.Z));
                if (!isColliding)
                {
                    AddAcceleration(FallGravityFactor * Gravity);
                }

                break;
        }

        isColliding = false;
        forwardVec = Vector3.UnitZ;
    }

    protected override void LateUpdate()
    {
        Follow(leftTrail, leftTrailOffset);
        Follow(rightTrail, rightTrailOffset);
    }

    private void OnContact(Collision collision)
    {
        if (!Enabled || parentCharacter is null || collision.GameObject.Layer == GamePhysicsSettings.LooseBlocksLayer)
        {
            return;
        }

        if (collision.GameObject.CompareTag(GamePhysicsSettings.StairsTag)
            && collision.ContactCount > 0
            && Vector3.Dot(collision.GetContact(0).Normal, Vector3.UnitY) < SteepFaceLimit)
        {
            AddVelocityChange(-Velocity);
            return;
        }

        if (!isColliding)
        {
            offGroundTimer = 0f;
            isColliding = true;
            forwardVec = FirstSurfaceDirection(collision);
            parentCharacter.TrySetCurrentTerrain(Terrain.Ground);
        }

        if (!collideEnter)
        {
            collideEnter = true;
            if (collision.ContactCount > 0)
            {
                AddVelocityChange(LandingPush * FirstSurfaceDirection(collision));
            }
        }
    }

    private void SetTrailsEmitting(bool emitting)
    {
        if (leftTrail is not null)
        {
            leftTrail.Emitting = emitting;
        }

        if (rightTrail is not null)
        {
            rightTrail.Emitting = emitting;
        }
    }

    /// <summary>Takes a trail out of the racer's hierarchy and answers its offset in the racer's space.</summary>
    private Vector3 Detach(TrailRenderer? trail)
    {
        if (trail is null)
        {
            return Vector3.Zero;
        }

        var offset = Vector3.Transform(trail.Transform.Position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        trail.Transform.SetParent(null, worldPositionStays: true);
        return offset;
    }

    private void Follow(TrailRenderer? trail, Vector3 offset)
    {
        if (trail is null)
        {
            return;
        }

        trail.Transform.Position = Transform.Position + Vector3.Transform(offset, Transform.Rotation);
    }

    private static void DestroyTrail(TrailRenderer? trail)
    {
        if (trail is not null && trail.IsAlive)
        {
            Destroy(trail.GameObject);
        }
    }
}
