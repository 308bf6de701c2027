using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps a backdrop rig at the main camera (a level cannot reference the scene's camera), and hands the camera to
/// the rig's <see cref="ResizeToViewFrustum"/>.
/// </summary>
public class CameraBackdrop : MonoBehaviour
{
    private Camera? cam;

    protected override void Start()
    {
        cam = RenderWorld.For(Runtime).MainCamera;
        if (GetComponent<ResizeToViewFrustum>() is { } resize)
        {
            resize.cam ??= cam;
        }
    }

    protected override void LateUpdate()
    {
        if (cam is { IsAlive: true })
        {
            Transform.Position = cam.Transform.Position;
        }
    }
}
