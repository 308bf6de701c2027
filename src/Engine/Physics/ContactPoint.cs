using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact, as seen by the receiver of the report.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the point (midway between the two surfaces).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing away from the other object, toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }

    public Collider ThisCollider { get; }

    public Collider OtherCollider { get; }
}
