using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A collider of one convex shape (box, sphere, capsule) placed around <see cref="Center"/>.</summary>
public abstract class PrimitiveCollider : Collider
{
    [SerializeField]
    private Vector3 center;

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetAndRebuild(ref center, value);
    }

    /// <summary>The shape in the collider's own space, scaled; offset and rotation are applied by the caller.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);
}
