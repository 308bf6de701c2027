using System.Numerics;
using Engine.Physics;

/// <summary>The boat: best on water, braking to a halt on land. Water keeps it afloat and makes a racer a Boat.</summary>
public class BoatController : VehicleController
{
    public bool isColliding;
    public bool collideEnter;
    public float offGroundTimer;

    public override VehicleType ReturnVehicleType() => VehicleType.Boat;

    public override void SetActivationStatus(bool status)
    {
        base.SetActivationStatus(status);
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
        // The boat may pitch on the waves.
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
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
        var velocityZ = Velocity.Z;
        switch (parentCharacter.currentTerrain)
        {
            case Terrain.Ground:
            case Terrain.Stairs:
                AddAcceleration(Vector3.UnitZ * -velocityZ);
                break;
            case Terrain.Water:
                AddAcceleration(Vector3.UnitZ * (maxMoveSpeed - velocityZ));
                break;
        }

        isColliding = false;
    }

    private void OnContact(Collision collision)
    {
        if (!Enabled || parentCharacter is null || collision.GameObject.Layer == GamePhysicsSettings.LooseBlocksLayer)
        {
            return;
        }

        if (!isColliding)
        {
            offGroundTimer = 0f;
            isColliding = true;
            parentCharacter.TrySetCurrentTerrain(Terrain.Ground);
        }

        collideEnter = true;
    }
}
