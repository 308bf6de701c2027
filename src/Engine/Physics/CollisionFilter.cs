using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Hooks into the simulation's pair tests: the layer matrix decides which pairs are tested at all, and a pair with a
/// trigger is recorded as an overlap and then dropped, so that it never pushes. Other pairs go on to the library's
/// own filter, which keeps bodies from catching on the inner edges of seamless ground.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly INarrowPhaseFilter? next;

    public CollisionFilter(PhysicsWorld world, INarrowPhaseFilter? next)
    {
        this.world = world;
        this.next = next;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is IColliderProxy a && proxyB is IColliderProxy b && world.Layers.Collides(a.Owner.Layer, b.Owner.Layer);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderProxy a && shapeB is IColliderProxy b && (a.Owner.IsTrigger || b.Owner.IsTrigger))
        {
            if (penetration >= 0f)
            {
                world.RecordOverlap(a.Owner, b.Owner);
            }

            return false;
        }

        return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
