using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>One triangle of a <see cref="MeshCollider"/>; it reports as the collider of the piece it was built from.</summary>
internal sealed class MeshTriangle : TriangleShape, IColliderProxy
{
    /// <summary>How far outside its edges (in barycentric terms) a ray still hits the triangle.</summary>
    private const float EdgeTolerance = 1e-5f;

    public MeshTriangle(TriangleMesh mesh, int index, Collider owner)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>
    /// A ray from the front. The edges count as inside: the library's own test leaves out rays that meet two
    /// triangles exactly on their shared edge, which would let a ground probe fall through the ground.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var t = ref Mesh.Indices[Index];
        var a = Mesh.Vertices[t.IndexA];
        var ab = Mesh.Vertices[t.IndexB] - a;
        var ac = Mesh.Vertices[t.IndexC] - a;
        var face = JVector.Cross(ab, ac);
        var facing = JVector.Dot(direction, face);
        normal = JVector.Zero;
        lambda = float.MaxValue;
        if (facing >= -1e-12f)
        {
            return false;
        }

        var toOrigin = origin - a;
        var distance = -JVector.Dot(toOrigin, face) / facing;
        if (distance < 0f)
        {
            return false;
        }

        var hit = toOrigin + (distance * direction);
        var area = face.LengthSquared();
        var beta = JVector.Dot(JVector.Cross(hit, ac), face) / area;
        var gamma = JVector.Dot(JVector.Cross(ab, hit), face) / area;
        if (beta < -EdgeTolerance || gamma < -EdgeTolerance || beta + gamma > 1f + EdgeTolerance)
        {
            return false;
        }

        normal = JVector.Normalize(face);
        lambda = distance;
        return true;
    }
}
