using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>One triangle of a <see cref="MeshCollider"/>; it reports as the collider of the piece it was built from.</summary>
internal sealed class MeshTriangle : TriangleShape, IColliderProxy
{
    public MeshTriangle(TriangleMesh mesh, int index, Collider owner)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
