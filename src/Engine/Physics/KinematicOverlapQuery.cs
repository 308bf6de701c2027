using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Engine.Physics;

/// <summary>
/// Finds the trigger overlaps the simulation never looks for: the library tests no pair without a dynamic body, so a
/// kinematic body is never tested against a static collider or another kinematic body. After each step every
/// collider of a kinematic body is checked against the static and kinematic colliders whose bounds it touches; a
/// pair where either side is a trigger and whose layers collide is recorded as an overlap, like the pairs the
/// simulation's own tests record. Solid pairs are left alone: such bodies never touch.
/// </summary>
internal sealed class KinematicOverlapQuery
{
    private readonly DynamicTree tree;
    private readonly LayerCollisionMatrix layers;
    private readonly TriggerTracker triggers;
    private readonly List<IDynamicTreeProxy> candidates = new();

    public KinematicOverlapQuery(DynamicTree tree, LayerCollisionMatrix layers, TriggerTracker triggers)
    {
        this.tree = tree;
        this.layers = layers;
        this.triggers = triggers;
    }

    public void Run(List<Rigidbody> bodies, long step)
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
                    Test(rb, c, shape, body, step);
                }
            }
        }
    }

    private void Test(Rigidbody rb, Collider c, ColliderShape shape, Jitter2.Dynamics.RigidBody body, long step)
    {
        // The body's pose after the step: the shape's own world box may still hold the pose before it.
        var orientation = body.Orientation;
        var position = body.Position;
        shape.CalculateBoundingBox(orientation, position, out var box);
        candidates.Clear();
        var sink = new Sink(candidates);
        tree.Query(ref sink, box);
        foreach (var proxy in candidates)
        {
            // A kinematic pair is met from both sides; recording it twice in a step is harmless.
            if (proxy is not ColliderShape other || other.Owner is not { Body: { } otherBody } s
                || (s.Owner is { } owner && (owner == rb || !owner.IsKinematic))
                || !(c.IsTrigger || s.IsTrigger) || !layers.Collides(c.Layer, s.Layer))
            {
                continue;
            }

            var otherOrientation = otherBody.Orientation;
            var otherPosition = otherBody.Position;
            if (NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition))
            {
                triggers.Record(c, s, step);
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
