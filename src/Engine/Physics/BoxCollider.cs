using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="PrimitiveCollider.Center"/>, in the object's own axes and scale.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    [SerializeField]
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => SetAndRebuild(ref size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var s = Vector3.Abs(size * scale);
        offset = Center * scale;
        rotation = Quaternion.Identity;
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
