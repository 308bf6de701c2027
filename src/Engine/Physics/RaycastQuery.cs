/*
 * Answers ray casts against the physics tree in two ways. Nearest lets the tree search and returns
 * one hit; All has the tree offer candidates to Collect, which casts each shape itself and gathers
 * hits for sorting. Both first call Prepare, which stores the ray, mask and trigger setting in
 * fields that the constructor's delegates read back. As those fields are shared, one instance must
 * not run two queries at once.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray casts through the world's tree of shapes. A collider that contains the ray's origin is not hit (the ray
/// starts inside it). The filter delegates are made once; each query sets the state they read.
/// </summary>
internal sealed class RaycastQuery
{
    private readonly DynamicTree tree;
    private readonly DynamicTree.RayCastFilterPre acceptNearest;
    private readonly DynamicTree.RayCastFilterPost rejectInside;
    private readonly DynamicTree.RayCastFilterPre collectAll;
    private readonly List<RaycastHit> collected = new();
    private int mask;
    private bool hitTriggers;
    private JVector origin;
    private JVector direction;
    private float maxDistance;

    public RaycastQuery(DynamicTree tree)
    {
        this.tree = tree;
        acceptNearest = proxy => proxy is IColliderProxy s && Accepts(s.Owner);
        // A zero normal marks a ray that starts inside the shape; dropping it here also keeps
        // Nearest from normalizing a zero vector.
        rejectInside = static result => result.Normal.LengthSquared() > 0f;
        collectAll = Collect;
    }

    public bool Nearest(Vector3 from, Vector3 dir, float distance, int layerMask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(from, dir, distance, layerMask, triggers))
        {
            return false;
        }

        if (!tree.RayCast(origin, direction, maxDistance, acceptNearest, rejectInside, out var proxy, out var normal, out var lambda)
            || proxy is not IColliderProxy shape)
        {
            return false;
        }

        hit = new RaycastHit(from + (Vector3.Normalize(dir) * lambda), Vector3.Normalize(normal.ToNumerics()), lambda, shape.Owner);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="into"/> (cleared first).</summary>
    public void All(Vector3 from, Vector3 dir, float distance, int layerMask, bool triggers, List<RaycastHit> into)
    {
        into.Clear();
        if (!Prepare(from, dir, distance, layerMask, triggers))
        {
            return;
        }

        collected.Clear();
        // Collect refuses each candidate after recording it, so the tree's own result stays empty
        // and is discarded.
        tree.RayCast(origin, direction, maxDistance, collectAll, null, out _, out _, out _);
        // Insertion sort: few hits, stable, and no allocation.
        for (var i = 0; i < collected.Count; i++)
        {
            var h = collected[i];
            var j = into.Count;
            // With 5 and 9 placed, a 7 is appended, 9 moves up one slot and 7 lands at index 1.
            into.Add(h);
            while (j > 0 && into[j - 1].Distance > h.Distance)
            {
                into[j] = into[j - 1];
                j--;
            }

            into[j] = h;
        }
    }

    private bool Prepare(Vector3 from, Vector3 dir, float distance, int layerMask, bool triggers)
    {
        var length = dir.Length();
        // The negated comparisons also reject NaN, which a plain "less than" test would let
        // through; a distance of 0 passes.
        if (!(length > MathUtil.Epsilon) || !(distance >= 0f) || !float.IsFinite(from.X + from.Y + from.Z))
        {
            return false;
        }

        origin = from.ToJ();
        // Unit length makes lambda a distance: (0, 0, 4) becomes (0, 0, 1), so a wall 6 away gives
        // 6, not 1.5.
        direction = (dir / length).ToJ();
        maxDistance = float.IsFinite(distance) ? distance : float.MaxValue;
        mask = layerMask;
        hitTriggers = triggers;
        return true;
    }

    /// <summary>
    /// The mask has one bit per layer: layer 3 tests 1 &lt;&lt; 3 = 8, so mask 12 accepts it and
    /// mask 4 does not.
    /// </summary>
    private bool Accepts(Collider c) =>
        c.Registered && (mask & (1 << c.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    private bool Collect(IDynamicTreeProxy proxy)
    {
        if (proxy is IColliderProxy s && proxy is RigidBodyShape shape && Accepts(s.Owner)
            && shape.RayCast(origin, direction, out var normal, out var lambda)
            && lambda <= maxDistance && normal.LengthSquared() > 0f)
        {
            var point = origin + (direction * lambda);
            collected.Add(new RaycastHit(point.ToNumerics(), Vector3.Normalize(normal.ToNumerics()), lambda, s.Owner));
        }

        // The tree casts nothing itself: every candidate is handled here.
        return false;
    }
}
