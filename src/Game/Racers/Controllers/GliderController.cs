using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The glider: pushed forward the harder the higher it flies, sinking slowly; the ground brakes it, and stairs
/// stop it dead.
/// </summary>
public class GliderController : VehicleController
{
    /// <summary>The ground probe starts this far above the racer ...</summary>
    public const float ProbeLift = 5f;

    /// <summary>... and reaches this far; nothing within reach counts as this height.</summary>
    public const float ProbeLength = 75f;

    /// <summary>At or below this height the glider gets no push.</summary>
    public const float MinimumPushHeight = 2.5f;

    /// <summary>Forward acceleration per unit of height.</summary>
    public const float PushPerHeight = 5f;

    /// <summary>Forward acceleration of a glider that has finished, toward the bonus walls.</summary>
    public const float FinishedPush = 25f;

    /// <summary>Share of gravity cancelled while falling: the glider sinks with 0.35 of it.</summary>
    public const float Lift = 0.65f;

    public bool isColliding;

    /// <summary>The wing-tip trails; they emit while the glider is the racer's form.</summary>
    public TrailRenderer[] trails = [];

    public override VehicleType ReturnVehicleType() => VehicleType.Glider;

    public override void SetActivationStatus(bool status)
    {
        foreach (var trail in trails ?? [])
        {
            if (trail is not null)
            {
                trail.Emitting = status;
            }
        }

        base.SetActivationStatus(status);
    }

    public override void ConfigureController()
    {
        if (rb is null)
        {
            return;
        }

        rb.IsKinematic = false;
        var velocityY = rb.Velocity.Y;
        if (velocityY < 0f)
        {
            // Opening the wings halves the fall.
            AddVelocityChange(Vector3.UnitY * (-0.5f * velocityY));
        }
    }

    /// <summary>The glider's height above what its probe sees below it, or the probe's reach when it sees nothing.</summary>
    public float HeightAboveGround()
    {
        var position = Transform.Position;
        var origin = position + (Vector3.UnitY * ProbeLift);
        return PhysicsWorld.For(Runtime).Raycast(origin, -Vector3.UnitY, out var hit, ProbeLength, GamePhysicsSettings.GliderProbeMask, QueryTriggerInteraction.Collide)
            ? position.Y - hit.Point.Y
            : ProbeLength;
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision);

    protected override void OnCollisionStay(Collision collision) => OnContact(collision);

    protected override void FixedUpdate()
    {
        if (parentCharacter is null)
        {
            return;
        }

        TurnUpright();
        var velocity = Velocity;
        if (parentCharacter.IsFinished)
        {
            AddAcceleration(Vector3.UnitZ * FinishedPush);
        }
        else if (!isColliding)
        {
            var height = HeightAboveGround();
            if (height > MinimumPushHeight && velocity.Z < maxMoveSpeed)
            {
                AddAcceleration(Vector3.UnitZ * (PushPerHeight * height));
            }
        }

        if (velocity.Y < 0f)
        {
            AddAcceleration(Vector3.UnitY * (Lift * Gravity.Length()));
        }

        isColliding = false;
    }

    private void OnContact(Collision collision)
    {
        if (!Enabled || collision.GameObject.Layer == GamePhysicsSettings.LooseBlocksLayer)
        {
            return;
        }

        if (collision.GameObject.CompareTag(GamePhysicsSettings.StairsTag))
        {
            AddVelocityChange(-Velocity);
        }
        else
        {
            // A drag proportional to the speed: the ground brakes a glider hard.
            AddAcceleration(-Velocity);
        }

        isColliding = true;
    }
}
