using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Finds the trigger overlaps the simulation never looks for, and records them like the ones it finds:
/// <list type="bullet">
/// <item>the library tests no pair without a dynamic body, so a kinematic body is never tested against a static
/// collider or another kinematic body; after each step every collider of a kinematic body is checked against the
/// static and kinematic colliders whose bounds it touches;</item>
/// <item>a static trigger moved by code onto a sleeping body is not tested in the step that wakes the body, so a
/// moved static trigger is checked against the dynamic bodies it touches.</item>
/// </list>
/// Only pairs where either side is a trigger and whose layers collide are recorded. Solid pairs are left alone.
/// </summary>
internal sealed class OverlapQuery
{
    private readonly DynamicTree tree;
    private readonly LayerCollisionMatrix layers;
    private readonly TriggerTracker triggers;
    private readonly List<IDynamicTreeProxy> candidates = new();

    public OverlapQuery(DynamicTree tree, LayerCollisionMatrix layers, TriggerTracker triggers)
    {
        this.tree = tree;
        this.layers = layers;
        this.triggers = triggers;
    }

    public void RunKinematic(List<Rigidbody> bodies, long step)
    {
        foreach (var rb in bodies)
        {
            if (!rb.IsKinematic || rb.Body is not { } body)
            {
                continue;
            }

            foreach (var c in rb.Colliders)
            {
                if (c.Shape is { } shape)
                {
                    // A kinematic pair is met from both sides; recording it twice in a step is harmless.
                    Test(c, shape, body, step, fromKinematic: true);
                }
            }
        }
    }

    public void RunMovedStatic(List<Collider> moved, long step)
    {
        foreach (var c in moved)
        {
            if (c.Shape is { } shape && c.Body is { } body)
            {
                Test(c, shape, body, step, fromKinematic: false);
            }
        }
    }

    /// <summary>Candidates whose shapes touch <paramref name="box"/>, into a list kept between calls.</summary>
    public List<IDynamicTreeProxy> Touching(in JBoundingBox box)
    {
        candidates.Clear();
        var sink = new Sink(candidates);
        tree.Query(ref sink, box);
        return candidates;
    }

    private void Test(Collider c, ColliderShape shape, RigidBody body, long step, bool fromKinematic)
    {
        // The body's pose after the step: the shape's own world box may still hold the pose before it.
        var orientation = body.Orientation;
        var position = body.Position;
        shape.CalculateBoundingBox(orientation, position, out var box);
        foreach (var proxy in Touching(box))
        {
            if (proxy is not IColliderProxy { Owner: var other } || proxy is not RigidBodyShape otherShape
                || otherShape.RigidBody is not { } otherBody || otherBody == body
                || (otherBody.MotionType == MotionType.Dynamic) == fromKinematic
                || !(c.IsTrigger || other.IsTrigger) || !layers.Collides(c.Layer, other.Layer))
            {
                continue;
            }

            if (NarrowPhase.Overlap(shape, otherShape, orientation, otherBody.Orientation, position, otherBody.Position))
            {
                triggers.Record(c, other, step);
            }
        }

        candidates.Clear();
    }

    /// <summary>Collects the tree's candidates into a list kept between steps.</summary>
    private readonly struct Sink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> into;

        public Sink(List<IDynamicTreeProxy> into) => this.into = into;

        public void Add(in IDynamicTreeProxy value) => into.Add(value);
    }
}
