using Engine;
using Engine.Rendering;

/// <summary>
/// Wind lines around the player's racer, shown only at high speed: the faster the racer, the more lines. They keep
/// their own place in the world and follow the racer step by step.
/// </summary>
public class WindlineControl : MonoBehaviour
{
    /// <summary>Distance per step times the step time above which lines show (40 units/s at a 0.02 s step).</summary>
    public const float SpawnThreshold = 0.016f;

    public const float EmissionScale = 2000f;

    public ParticleSystem? windLineSystem;

    public Transform? followTransform;

    public System.Numerics.Vector3 windLineOffset;

    public float lastZ;

    public bool canSpawnLines;

    private readonly RaceStartSubscription raceStart = new();

    protected override void Start()
    {
        if (followTransform is not null)
        {
            windLineOffset = Transform.Position - followTransform.Position;
        }

        Transform.SetParent(null, worldPositionStays: true);
        lastZ = Transform.Position.Z;
        raceStart.Subscribe(Runtime, RaceStarted);
    }

    protected override void FixedUpdate()
    {
        if (followTransform is { IsAlive: true } follow && windLineSystem is not null)
        {
            windLineSystem.Transform.Position = follow.Position + windLineOffset;
        }

        var z = Transform.Position.Z;
        var s = (z - lastZ) * Time.FixedDeltaTime;
        lastZ = z;
        if (windLineSystem is not null)
        {
            windLineSystem.Emission.RateOverTimeMultiplier = s > SpawnThreshold && canSpawnLines ? EmissionScale * s : 0f;
        }
    }

    protected override void OnDestroy() => raceStart.Unsubscribe();

    private void RaceStarted()
    {
        canSpawnLines = true;
    }
}
