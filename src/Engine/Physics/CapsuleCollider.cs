/*
 * Turns a radius, a height and an axis into the physics library's capsule, which lies along y,
 * plus the offset and rotation that place it. The setters store a value and rebuild the shape if
 * the collider is in a world; CreateShape applies the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="PrimitiveCollider.Center"/>: <see cref="Height"/> is its whole length, caps included, along the axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    [SerializeField]
    private float radius = 0.5f;

    [SerializeField]
    private float height = 2f;

    [SerializeField]
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set => SetAndRebuild(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => SetAndRebuild(ref height, value);
    }

    public int Direction
    {
        get => direction;
        set
        {
            // The throw happens before the call, so a refused value leaves field and shape
            // untouched.
            SetAndRebuild(ref direction, value is >= 0 and <= 2
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "The direction is 0 (x), 1 (y) or 2 (z)."));
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0:
                along = a.X;
                // The larger cross scale wins, as the capsule must stay round: scale (1, 2, 3)
                // along x gives 3.
                across = MathF.Max(a.Y, a.Z);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                along = a.Z;
                across = MathF.Max(a.X, a.Y);
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = a.Y;
                across = MathF.Max(a.X, a.Z);
                rotation = Quaternion.Identity;
                break;
        }

        var r = Positive(MathF.Abs(radius) * across);
        // The library takes the length between the caps: height 2 and radius 0.5 at scale 1 give
        // 1. A height below the diameter gives 0, a sphere.
        var length = MathF.Max(0f, (MathF.Abs(height) * along) - (2f * r));
        offset = Center * scale;
        return new CapsuleShape(r, length);
    }
}
