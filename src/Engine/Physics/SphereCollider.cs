using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="PrimitiveCollider.Center"/>; the largest axis of the scale scales it.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    [SerializeField]
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetAndRebuild(ref radius, value);
    }

    internal override bool TurnsWithObject => Center != Vector3.Zero;

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var a = Vector3.Abs(scale);
        offset = Center * scale;
        rotation = Quaternion.Identity;
        return new SphereShape(Positive(MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }
}
