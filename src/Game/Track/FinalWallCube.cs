using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>A block of a bonus wall. A racer's vehicle (not a runner) touching it activates its wall.</summary>
public class FinalWallCube : MonoBehaviour
{
    public Rigidbody? rb;

    /// <summary>The wall; found among the parents when the level is built.</summary>
    public FinalWallGroupManager? parentGrouping;

    public void Activate() => parentGrouping?.TryActivate(this);

    public void Explode(Vector3 position) =>
        rb?.AddExplosionForce(FinalWallGroupManager.ExplosionForce, position, FinalWallGroupManager.ExplosionRadius);

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (rb is not null)
        {
            StartCoroutine(RestingStart.SleepWhenSettled([rb]));
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision?.Collider is { } other && other.GameObject.Layer == GamePhysicsSettings.RacerVehicleLayer)
        {
            Activate();
        }
    }
}
