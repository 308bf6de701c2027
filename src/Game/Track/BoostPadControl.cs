using Engine;
using Engine.Physics;

/// <summary>A boost pad: every racer on it gains <see cref="moveSpeedPerSecond"/> of forward speed per second.</summary>
public class BoostPadControl : MonoBehaviour
{
    public const float DefaultMoveSpeedPerSecond = 20f;

    public float moveSpeedPerSecond = DefaultMoveSpeedPerSecond;

    // Every step a racer is inside, the step it enters included.
    protected override void OnTriggerEnter(Collider other) => Boost(other);

    protected override void OnTriggerStay(Collider other) => Boost(other);

    private void Boost(Collider other)
    {
        var racer = other?.GetComponentInParent<TransformableCharacter>();
        racer?.ApplyBoostConstant(moveSpeedPerSecond * Time.FixedDeltaTime);
    }
}
