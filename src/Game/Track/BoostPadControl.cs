using Engine;
using Engine.Physics;

/// <summary>A boost pad: every racer on it gains <see cref="moveSpeedPerSecond"/> of forward speed per second.</summary>
public class BoostPadControl : MonoBehaviour
{
    public const float DefaultMoveSpeedPerSecond = 20f;

    public float moveSpeedPerSecond = DefaultMoveSpeedPerSecond;

    protected override void OnTriggerStay(Collider other)
    {
        var racer = other?.GetComponentInParent<TransformableCharacter>();
        racer?.ApplyBoostConstant(moveSpeedPerSecond * Time.FixedDeltaTime);
    }
}
