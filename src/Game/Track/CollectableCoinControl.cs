using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// A coin on the track. The player's racer picks it up by touching it; it then flies to the racer, faster every
/// frame, and counts once when it arrives. Computer racers pass through coins.
/// </summary>
public class CollectableCoinControl : MonoBehaviour
{
    public const string ClaimEffectTag = "CoinClaim";

    /// <summary>The coin flies to this point above the racer's feet.</summary>
    public const float TargetHeight = 0.75f;

    /// <summary>Closer than this to its target the coin counts.</summary>
    public const float ClaimDistance = 0.05f;

    /// <summary>Units per frame, not per second: the flight grows per rendered frame (the game runs at 60).</summary>
    public float moveSpeed = 0.1f;

    /// <summary>The player's control once the coin is picked up.</summary>
    public PlayerControl? currentCharacterTarget;

    /// <summary>How far behind the racer the coin may trail: 0, or the gap when it was picked up from behind.</summary>
    public float minZ;

    /// <summary>True once the coin has counted.</summary>
    public bool IsClaimed { get; private set; }

    protected override void Update()
    {
        var target = currentCharacterTarget;
        if (target is null || IsClaimed)
        {
            return;
        }

        if (!target.IsAlive)
        {
            // The racer went away mid-flight (a reload): nothing left to fly to.
            currentCharacterTarget = null;
            return;
        }

        moveSpeed = (moveSpeed + (2f * Time.DeltaTime)) * 1.04f;
        var playerPosition = target.Transform.Position;
        var goal = playerPosition + (Vector3.UnitY * TargetHeight);
        var position = MathUtil.MoveTowards(Transform.Position, goal, moveSpeed);
        position.Z = MathF.Max(position.Z, playerPosition.Z + minZ);
        Transform.Position = position;
        if (Vector3.Distance(position, goal) < ClaimDistance)
        {
            Claim(target);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (currentCharacterTarget is not null || other is null)
        {
            return;
        }

        var player = other.GetComponentInParent<PlayerControl>();
        if (player is null)
        {
            return;
        }

        currentCharacterTarget = player;
        minZ = MathF.Min(Transform.Position.Z - player.Transform.Position.Z, 0f);
    }

    private void Claim(PlayerControl target)
    {
        IsClaimed = true;
        target.IncrementCoin();
        SingletonSlot<GameManager>.In(Runtime).Live?.TryVibeCoin();
        var effect = SingletonSlot<ResourceManager>.In(Runtime).Live?.SpawnFromPool(ClaimEffectTag, Transform.Position);
        effect?.Transform.SetParent(target.Transform, worldPositionStays: true);
        Destroy(GameObject);
    }
}
