namespace Engine.Physics;

/// <summary>
/// How a body finds contacts. Discrete tests the poses at the end of each step; the continuous modes also sweep
/// fast bodies so that they cannot pass through thin walls.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
