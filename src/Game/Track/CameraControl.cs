using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Routines;

/// <summary>
/// Wires the race camera's virtual cameras to the player's racer and switches them: the in-race camera follows the
/// racer, the post-race camera takes over when the racer finishes, and at the end platform neither drives the real
/// camera, so the view holds still.
/// </summary>
public class CameraControl : MonoBehaviour
{
    /// <summary>The in-race camera's damping once it has settled on the racer.</summary>
    public const float RaceDamping = 1f;

    /// <summary>The real camera on this object (the place tags project through it).</summary>
    public Camera? cam;

    public VirtualCamera? inGameCamera;

    public VirtualCamera? postGameCamera;

    /// <summary>The player's racer.</summary>
    public TransformableCharacter? attachedCharacter;

    /// <summary>The live camera control of the calling thread's world, or null.</summary>
    public static CameraControl? Instance => SingletonSlot<CameraControl>.Current;

    /// <summary>
    /// Points both virtual cameras at the racer. The in-race camera jumps onto it at once (no sweep from where the
    /// camera was authored) and follows with its race damping from the third frame on.
    /// </summary>
    public void AttachToCharacter(TransformableCharacter racer)
    {
        ArgumentNullException.ThrowIfNull(racer);
        attachedCharacter = racer;
        Aim(inGameCamera, racer.Transform);
        Aim(postGameCamera, racer.Transform);

        SetInGameDamping(0f);
        StartCoroutine(SettleDamping());
        racer.OnPlayerEndLevel += PlayerEndLevel;
    }

    /// <summary>The racer finished: the post-race view takes over as it glides toward the bonus walls.</summary>
    public void PlayerEndLevel(TransformableCharacter racer)
    {
        if (postGameCamera is not null)
        {
            postGameCamera.Enabled = true;
        }
    }

    /// <summary>The end platform: no virtual camera drives the real one any more, which keeps its last pose.</summary>
    /// <param name="cameraTransform">Not used for positioning; the platform places itself in front of the view.</param>
    public void PlayerEndScreen(Transform? cameraTransform)
    {
        if (inGameCamera is not null)
        {
            inGameCamera.Enabled = false;
        }

        if (postGameCamera is not null)
        {
            postGameCamera.Enabled = false;
        }
    }

    internal static CameraControl? In(EngineRuntime runtime) => SingletonSlot<CameraControl>.In(runtime).Live;

    protected override void Awake()
    {
        if (!SingletonSlot<CameraControl>.In(Runtime).TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }

        cam = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        SingletonSlot<CameraControl>.In(Runtime).Release(this);
        if (attachedCharacter is not null)
        {
            attachedCharacter.OnPlayerEndLevel -= PlayerEndLevel;
        }
    }

    private static void Aim(VirtualCamera? camera, Transform target)
    {
        if (camera is not null)
        {
            camera.Follow = target;
            camera.LookAt = target;
        }
    }

    private IEnumerator SettleDamping()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        SetInGameDamping(RaceDamping);
    }

    private void SetInGameDamping(float damping)
    {
        if (inGameCamera is null)
        {
            return;
        }

        inGameCamera.PositionDamping = new Vector3(damping);
        inGameCamera.HorizontalAimDamping = damping;
        inGameCamera.VerticalAimDamping = damping;
    }
}
