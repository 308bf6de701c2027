using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Drives its body like the game's racers do: each step it restores <see cref="Speed"/> along the surface it last
/// touched (forward when in the air), and it keeps the ground contact of the last step.
/// </summary>
public sealed class SeamRacer : MonoBehaviour
{
    public float Speed;

    /// <summary>Step of the last ground contact report, and its first point's normal.</summary>
    public long ContactStep = -1;

    public Vector3 ContactNormal;

    public string ContactObject = "";

    /// <summary>Forward along the surface last touched.</summary>
    public Vector3 DriveDirection => ContactStep == Runtime.Physics.StepCount && ContactNormal != Vector3.Zero
        ? Vector3.Normalize(Vector3.UnitZ - (Vector3.Dot(Vector3.UnitZ, ContactNormal) * ContactNormal))
        : Vector3.UnitZ;

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        var direction = DriveDirection;
        rb.AddForce(direction * (Speed - Vector3.Dot(rb.Velocity, direction)), ForceMode.VelocityChange);
    }

    protected override void OnCollisionEnter(Collision collision) => Record(collision);

    protected override void OnCollisionStay(Collision collision) => Record(collision);

    private void Record(Collision collision)
    {
        if (collision.ContactCount > 0)
        {
            ContactStep = Runtime.Physics.StepCount;
            ContactNormal = collision.GetContact(0).Normal;
            ContactObject = collision.GameObject.Name;
        }
    }
}
