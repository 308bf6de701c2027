using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle. Position and velocity are in world space or the system's local space, as it simulates.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;

    /// <summary>An axis for tumbling flakes, fixed at birth.</summary>
    public Vector3 SpinAxis;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathUtil.Clamp01(Age / Lifetime) : 1f;
}
