namespace Engine.Physics;

/// <summary>
/// How a body is shown between physics steps. Interpolated, its transform shows a pose blended between the last two
/// steps during the frame's Update, LateUpdate and drawing (up to one step behind the simulation); during the
/// physics steps it holds the simulated pose.
/// </summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
}
