using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One shot the camera rig can take: it keeps an offset from its follow target and turns towards its look-at
/// target, each with its own damping. The enabled virtual camera of highest priority drives the real camera
/// (through its <see cref="CameraBrain"/>); among equal priorities the one enabled last wins.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private RenderWorld? world;
    private bool hasState;
    private Vector3 position;
    private float yaw;
    private float pitch;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Where the camera sits relative to the follow target, in world axes.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -12f);

    /// <summary>The point aimed at, relative to the look-at target, in world axes (look ahead of a racer).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Damping time of the position on each world axis, in seconds.</summary>
    public Vector3 PositionDamping { get; set; } = Vector3.One;

    /// <summary>Damping time of turning left and right (about the up axis), in seconds.</summary>
    public float HorizontalAimDamping { get; set; } = 0.5f;

    /// <summary>Damping time of tilting up and down, in seconds.</summary>
    public float VerticalAimDamping { get; set; } = 0.5f;

    public int Priority { get; set; } = 10;

    public float FieldOfView { get; set; } = 60f;

    /// <summary>The pose this camera would give the real camera now.</summary>
    public CameraPose State { get; private set; }

    internal long ActivationOrder { get; private set; }

    /// <summary>Drops the damping history so the next update jumps straight to the targets.</summary>
    public void SnapToTargets() => hasState = false;

    protected override void OnEnable()
    {
        world = RenderWorld.For(Runtime);
        ActivationOrder = world.Add(this);
        hasState = false;
    }

    protected override void OnDisable() => world?.Remove(this);

    internal void UpdateState(float deltaTime)
    {
        var t = Transform;
        var targetPosition = Follow is { IsAlive: true } follow ? follow.Position + FollowOffset : t.Position;
        if (!hasState)
        {
            position = targetPosition;
        }
        else
        {
            position = new Vector3(
                Damping.Damp(position.X, targetPosition.X, PositionDamping.X, deltaTime),
                Damping.Damp(position.Y, targetPosition.Y, PositionDamping.Y, deltaTime),
                Damping.Damp(position.Z, targetPosition.Z, PositionDamping.Z, deltaTime));
        }

        var (targetYaw, targetPitch) = LookAt is { IsAlive: true } look
            ? AnglesOf(look.Position + LookAtOffset - position, yaw, pitch)
            : AnglesOf(t.Forward, yaw, pitch);
        if (!hasState)
        {
            yaw = targetYaw;
            pitch = targetPitch;
        }
        else
        {
            yaw = Damping.DampAngle(yaw, targetYaw, HorizontalAimDamping, deltaTime);
            pitch = Damping.Damp(pitch, targetPitch, VerticalAimDamping, deltaTime);
        }

        hasState = true;
        var rotation = MathUtil.Euler(-pitch, yaw, 0f);
        State = new CameraPose(position, rotation, FieldOfView);
        t.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Heading about +y (0 along +z, 90 along +x) and elevation (positive up) of a direction, in degrees.</summary>
    internal static (float Yaw, float Pitch) AnglesOf(Vector3 direction, float fallbackYaw, float fallbackPitch)
    {
        var flat = MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z));
        if (flat < 1e-6f && MathF.Abs(direction.Y) < 1e-6f)
        {
            return (fallbackYaw, fallbackPitch);
        }

        var yaw = flat < 1e-6f ? fallbackYaw : MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Atan2(direction.Y, flat) * MathUtil.Rad2Deg;
        return (yaw, pitch);
    }
}
