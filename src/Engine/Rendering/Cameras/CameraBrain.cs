namespace Engine.Rendering;

/// <summary>
/// Sits on the real camera and gives it the pose of the best virtual camera, blending when that changes.
/// With no virtual camera enabled the real camera keeps its last pose.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private RenderWorld? world;
    private CameraPose blendFrom;
    private float blendElapsed;
    private float blendDuration;

    /// <summary>Seconds a change of virtual camera takes; 0 cuts.</summary>
    public float DefaultBlendTime { get; set; } = 1f;

    /// <summary>The virtual camera in charge, or null.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;

    protected override void OnEnable()
    {
        world = RenderWorld.For(Runtime);
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);

    internal void Advance(IReadOnlyList<VirtualCamera> cameras, float deltaTime)
    {
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
            {
                best = c;
            }
        }

        var camera = GetComponent<Camera>();
        if (best is null)
        {
            ActiveCamera = null;
            blendDuration = 0f;
            return;
        }

        if (best != ActiveCamera)
        {
            var hadCamera = ActiveCamera is not null;
            ActiveCamera = best;
            blendElapsed = 0f;
            blendDuration = hadCamera ? DefaultBlendTime : 0f;
            blendFrom = CurrentPose(camera);
        }

        var pose = best.State;
        if (IsBlending)
        {
            blendElapsed += deltaTime;
            var t = MathUtil.Clamp01(blendElapsed / blendDuration);
            pose = CameraPose.Blend(blendFrom, pose, t * t * (3f - (2f * t)));
        }

        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (camera is not null)
        {
            camera.FieldOfView = pose.FieldOfView;
        }
    }

    private CameraPose CurrentPose(Camera? camera) =>
        new(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? 60f);
}
