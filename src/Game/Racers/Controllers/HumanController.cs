using System.Numerics;
using Engine.Physics;

/// <summary>
/// The runner: slow on the road, best on stairs (it climbs along their surface), slowed hard by loose blocks and
/// dropped fast from ledges.
/// </summary>
public class HumanController : VehicleController
{
    /// <summary>Share of its forward speed a runner keeps per step against loose blocks.</summary>
    public const float LooseBlockBrake = 0.75f;

    /// <summary>Share of the missing speed made up at once, per step.</summary>
    public const float CatchUpShare = 0.2f;

    /// <summary>Extra gravity while off the ground: the runner falls three times as fast.</summary>
    public const float FallGravityFactor = 2f;

    /// <summary>In water a runner crawls at this share of its top speed.</summary>
    public const float WaterSpeedShare = 0.2f;

    public bool isColliding;

    /// <summary>The drive direction: forward, or along the surface last touched.</summary>
    public Vector3 forwardVec = Vector3.UnitZ;

    public override VehicleType ReturnVehicleType() => VehicleType.Human;

    public override void SetActivationStatus(bool status)
    {
        base.SetActivationStatus(status);
        if (status)
        {
            if (thisCollider is not null)
            {
                thisCollider.GameObject.Layer = GamePhysicsSettings.RacerHumanLayer;
            }
        }
        else if (parentCharacter is { currentTerrain: Terrain.Stairs })
        {
            parentCharacter.TrySetCurrentTerrain(Terrain.Ground);
        }
    }

    public override void ConfigureController()
    {
        if (rb is null)
        {
            return;
        }

        rb.IsKinematic = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision);

    protected override void OnCollisionStay(Collision collision) => OnContact(collision);

    protected override void FixedUpdate()
    {
        if (parentCharacter is null)
        {
            return;
        }

        if (!parentCharacter.IsFinished)
        {
            TurnUpright();
        }

        switch (parentCharacter.currentTerrain)
        {
            case Terrain.Ground:
                Accelerate();
                if (!isColliding)
                {
                    AddAcceleration(FallGravityFactor * Gravity);
                }

                break;
            case Terrain.Water:
                var velocityZ = Velocity.Z;
                var change = (WaterSpeedShare * maxMoveSpeed) - velocityZ;
                if (velocityZ < maxMoveSpeed)
                {
                    AddVelocityChange(Vector3.UnitZ * change);
                }
                else
                {
                    AddAcceleration(Vector3.UnitZ * change);
                }

                break;
            case Terrain.Stairs:
                if (isColliding)
                {
                    Accelerate();
                }
                else
                {
                    parentCharacter.TrySetCurrentTerrain(Terrain.Ground);
                }

                break;
        }

        isColliding = false;
        forwardVec = Vector3.UnitZ;
    }

    private void OnContact(Collision collision)
    {
        if (!Enabled || parentCharacter is null)
        {
            return;
        }

        var velocity = Velocity;
        if (collision.GameObject.Layer == GamePhysicsSettings.LooseBlocksLayer)
        {
            if (velocity.Z > 0f && parentCharacter.currentTerrain != Terrain.Stairs)
            {
                isColliding = true;
                AddVelocityChange(Vector3.UnitZ * (-LooseBlockBrake * velocity.Z));
                forwardVec = Vector3.UnitZ;
            }

            return;
        }

        var onStairs = collision.GameObject.Layer == GamePhysicsSettings.StairsLayer;
        if (onStairs && collision.ContactCount > 0)
        {
            // Climbing: the whole speed is turned along the stairs' surface.
            AddVelocityChange(-velocity);
            AddVelocityChange(velocity.Length() * FirstSurfaceDirection(collision));
        }

        parentCharacter.TrySetCurrentTerrain(onStairs ? Terrain.Stairs : Terrain.Ground);
        isColliding = true;
        forwardVec = FirstSurfaceDirection(collision);
    }

    private void Accelerate()
    {
        var velocityZ = Velocity.Z;
        var gap = maxMoveSpeed - velocityZ;
        if (velocityZ < maxMoveSpeed)
        {
            // Never past the top speed along the drive: up a pit's far wall z stays near 0, so the gap on z alone
            // added a fifth of the top speed upward every step and flung the climber out of the pit like a shell.
            var along = Vector3.Dot(Velocity, forwardVec);
            AddVelocityChange(forwardVec * (CatchUpShare * MathF.Max(0f, MathF.Min(gap, maxMoveSpeed - along))));
        }
        else
        {
            AddAcceleration(Vector3.UnitZ * gap);
        }
    }
}
