using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>Scales a backdrop so that it always fills the camera's view at its distance.</summary>
public class ResizeToViewFrustum : MonoBehaviour
{
    private const float DegreesToRadians = 0.017453292f;

    public Camera? cam;

    public GameObject? backgroundObjectScaleable;

    protected override void Update()
    {
        if (cam is null || backgroundObjectScaleable is null)
        {
            return;
        }

        var target = backgroundObjectScaleable.Transform;
        var distance = Vector3.Distance(Transform.Position, target.Position);
        var height = 2f * distance * MathF.Tan(cam.FieldOfView * 0.5f * DegreesToRadians);
        target.LocalScale = new Vector3(height * cam.Aspect, height, 1f);
    }
}
