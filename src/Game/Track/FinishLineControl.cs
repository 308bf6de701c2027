using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;

/// <summary>
/// The level's finish line: a racer crossing it finishes. For the player, confetti goes off and the end area with the
/// bonus walls appears.
/// </summary>
public class FinishLineControl : MonoBehaviour
{
    public const float ConfettiInterval = 0.25f;

    /// <summary>The end area; hidden until the player finishes.</summary>
    public GameObject? endWallObject;

    public ParticleSystem[] confettiSystems = [];

    /// <summary>The finish line of the calling thread's world, or null.</summary>
    public static FinishLineControl? Instance => SingletonSlot<FinishLineControl>.Current;

    internal static FinishLineControl? In(EngineRuntime runtime) => SingletonSlot<FinishLineControl>.In(runtime).Live;

    protected override void Awake()
    {
        if (!SingletonSlot<FinishLineControl>.In(Runtime).TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }

        endWallObject?.SetActive(false);
    }

    protected override void OnDestroy() => SingletonSlot<FinishLineControl>.In(Runtime).Release(this);

    protected override void OnTriggerEnter(Collider other)
    {
        var racer = other?.GetComponentInParent<TransformableCharacter>();
        if (racer is null || racer.IsFinished)
        {
            return;
        }

        racer.Finish();
        if (racer.IsAI)
        {
            return;
        }

        StartCoroutine(PlayConfetti());
        endWallObject?.SetActive(true);
    }

    private IEnumerator PlayConfetti()
    {
        foreach (var confetti in confettiSystems)
        {
            confetti?.Play(withChildren: true);
            yield return new WaitForSeconds(ConfettiInterval);
        }
    }
}
