using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The dial of the race screen that shows the Slide directions: its needle points at the player's form (up-left for
/// the Human, up for the Glider, right for the Car) and shrinks away on water. Hidden when the player taps.
/// </summary>
public class AlternativeControlUI : MonoBehaviour
{
    public const float HumanAngle = 140f;
    public const float CarAngle = 0f;
    public const float GliderAngle = 70f;

    /// <summary>The needle covers this share of the way to its target per second of frame time (at most all of it).</summary>
    public const float EaseRate = 8f;

    public Transform? needleTransform;

    public float targetNeedleRotation;

    public float targetScale = 1f;

    private TransformableCharacter? followed;
    private Action<Transformation>? onTransformed;
    private float needleAngle;

    /// <summary>The needle's z angle as the dial eases it.</summary>
    public float NeedleAngle => needleAngle;

    /// <summary>The racer's form changed.</summary>
    public void PlayerTransformed(Transformation transformation)
    {
        switch (transformation)
        {
            case Transformation.Human:
                targetNeedleRotation = HumanAngle;
                targetScale = 1f;
                break;
            case Transformation.Car:
                targetNeedleRotation = CarAngle;
                targetScale = 1f;
                break;
            case Transformation.Glider:
                targetNeedleRotation = GliderAngle;
                targetScale = 1f;
                break;
            case Transformation.Boat:
                targetScale = 0f;
                break;
        }
    }

    protected override IEnumerator? StartRoutine()
    {
        needleAngle = needleTransform?.LocalEulerAngles.Z ?? 0f;
        return FollowPlayer();
    }

    protected override void Update()
    {
        if (needleTransform is null)
        {
            return;
        }

        var share = MathF.Min(1f, EaseRate * Time.DeltaTime);
        needleAngle = MathUtil.LerpUnclamped(needleAngle, targetNeedleRotation, share);
        var euler = needleTransform.LocalEulerAngles;
        needleTransform.LocalEulerAngles = new Vector3(euler.X, euler.Y, needleAngle);
        var scale = needleTransform.LocalScale;
        needleTransform.LocalScale = new Vector3(
            MathUtil.LerpUnclamped(scale.X, targetScale, share),
            MathUtil.LerpUnclamped(scale.Y, targetScale, share),
            MathUtil.LerpUnclamped(scale.Z, targetScale, share));
    }

    protected override void OnDestroy()
    {
        if (followed is not null)
        {
            followed.OnCharacterTransformed -= onTransformed;
            followed = null;
        }
    }

    private IEnumerator FollowPlayer()
    {
        while (SingletonSlot<GameManager>.In(Runtime).Live is not { CurrentGameState: GameState.InGame })
        {
            yield return null;
        }

        if (TransformableCharacter.CurrentMovementSystem != MovementSystem.Slide)
        {
            GameObject.SetActive(false);
            yield break;
        }

        TransformableCharacter? player;
        while ((player = PlayerManager.In(Runtime)?.PlayerCharacter) is null)
        {
            yield return null;
        }

        followed = player;
        onTransformed ??= PlayerTransformed;
        player.OnCharacterTransformed += onTransformed;
        // The race start made the racer a Human before the dial was listening.
        PlayerTransformed(player.currentTransformation);
    }
}
