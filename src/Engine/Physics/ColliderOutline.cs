using System.Numerics;

namespace Engine.Physics;

public enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// Where a collider is in the world, for debug drawing: a box of <see cref="Size"/>, a sphere of
/// <see cref="Radius"/>, or a capsule of <see cref="Radius"/> and whole <see cref="Height"/> along its local y.
/// </summary>
public readonly record struct ColliderOutline(
    Collider Collider,
    ColliderShapeKind Kind,
    Vector3 Centre,
    Quaternion Rotation,
    Vector3 Size,
    float Radius,
    float Height,
    bool IsTrigger,
    bool IsStatic,
    bool IsSleeping);
