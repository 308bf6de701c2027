using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Routines;

/// <summary>
/// A wall of loose blocks across the track. It sits on the ground, and once the race runs it clears away, every few
/// seconds, the blocks the player has left well behind, looking at one block per frame at most.
/// </summary>
public class CollidableWallControl : MonoBehaviour
{
    public const float GroundProbeLift = 5f;
    public const float GroundProbeLength = 15f;

    /// <summary>Blocks further than this behind the player are cleared.</summary>
    public const float ClearDistance = 10f;

    public const float MinClearInterval = 4f;
    public const float MaxClearInterval = 8f;

    /// <summary>The wall's blocks, in order; filled from its children when the level is built.</summary>
    public GameObject[] allBlocks = [];

    /// <summary>The player's racer, taken at the race start.</summary>
    public TransformableCharacter? playerCharacter;

    private readonly RaceStartSubscription raceStart = new();

    /// <summary>Active blocks looked at by the clearing passes so far.</summary>
    public int BlocksExamined { get; private set; }

    protected override void Start()
    {
        var origin = Transform.Position + (Vector3.UnitY * GroundProbeLift);
        if (PhysicsWorld.For(Runtime).Raycast(origin, -Vector3.UnitY, out var hit, GroundProbeLength, GamePhysicsSettings.GroundMask))
        {
            Transform.Position = hit.Point;
        }

        var bodies = new List<Rigidbody>(allBlocks.Length);
        foreach (var block in allBlocks)
        {
            if (block.GetComponent<Rigidbody>() is { } body)
            {
                bodies.Add(body);
            }
        }

        StartCoroutine(RestingStart.SleepWhenSettled(bodies));

        raceStart.Subscribe(Runtime, RaceStarted);
    }

    protected override void OnDestroy() => raceStart.Unsubscribe();

    private void RaceStarted()
    {
        playerCharacter = PlayerManager.In(Runtime)?.ReturnPlayerCharacter();
        StartCoroutine(ClearBehindPlayer());
    }

    private IEnumerator ClearBehindPlayer()
    {
        var random = RaceRandom.In(Runtime);
        var endOfFrame = WaitForEndOfFrame.Instance;
        while (Enabled && playerCharacter is { IsAlive: true })
        {
            yield return new WaitForSeconds(random.Range(MinClearInterval, MaxClearInterval));
            if (playerCharacter is not { IsAlive: true } player)
            {
                yield break;
            }

            // The pass runs at frame ends, one block each.
            yield return endOfFrame;
            var threshold = player.Transform.Position.Z - ClearDistance;
            foreach (var block in allBlocks)
            {
                if (block is null || !block.IsAlive || !block.ActiveSelf)
                {
                    continue;
                }

                BlocksExamined++;
                if (block.Transform.Position.Z < threshold)
                {
                    block.SetActive(false);
                }

                yield return endOfFrame;
            }
        }
    }
}
