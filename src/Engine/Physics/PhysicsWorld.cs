using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The rigid-body simulation of one runtime: created on first use (<see cref="For"/>, or
/// <see cref="EngineRuntime.Physics"/>) and stepped once per fixed step, after every FixedUpdate. Each step it
/// applies gravity and the gathered forces, simulates, writes the bodies' poses to their transforms, finds the
/// trigger overlaps of kinematic bodies with static and kinematic colliders (which the simulation skips) and then reports
/// triggers and contacts. Stepping is single-threaded, so the same scene gives the same result every run.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly EngineRuntime runtime;
    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    private readonly Dictionary<ulong, Collider> collidersByShape = new();
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers = new();
    private readonly RaycastQuery raycasts;
    private readonly KinematicOverlapQuery kinematicOverlaps;
    private readonly List<Report> reports = new();
    private readonly List<Report> pendingExits = new();
    private readonly List<Collider> colliderBuffer = new();
    private readonly List<RaycastHit> hitBuffer = new();
    private readonly Action<Arbiter> onBeginCollide;
    private long stepIndex;
    private int nextColliderId;
    private bool disposed;

    private PhysicsWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            // Gravity and forces are integrated here before each step: the library would apply them one step late.
            Gravity = JVector.Zero,
        };
        var filter = new CollisionFilter(this, world.NarrowPhaseFilter);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        contacts = new ContactTracker(collidersByShape);
        raycasts = new RaycastQuery(world.DynamicTree);
        kinematicOverlaps = new KinematicOverlapQuery(world.DynamicTree, Layers, triggers);
        onBeginCollide = SetMaterial;
    }

    /// <summary>The physics world of <paramref name="runtime"/>, made and added as a system on first use.</summary>
    public static PhysicsWorld For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var existing = runtime.GetSystem<PhysicsWorld>();
        if (existing is not null)
        {
            return existing;
        }

        var created = new PhysicsWorld(runtime);
        runtime.AddSystem(created);
        return created;
    }

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Which layers collide with which; every pair does at first.</summary>
    public LayerCollisionMatrix Layers { get; } = new();

    /// <summary>Whether ray casts that do not say otherwise see triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of steps simulated so far.</summary>
    public long StepCount => stepIndex;

    public int BodyCount => bodies.Count;

    public int ColliderCount => collidersByShape.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Layers.SetIgnore(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !Layers.Collides(layerA, layerB);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        raycasts.Nearest(origin, direction, maxDistance, layerMask, HitsTriggers(triggerInteraction), out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggerInteraction);

    /// <summary>Every hit along the ray, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        raycasts.All(origin, direction, maxDistance, layerMask, HitsTriggers(triggerInteraction), hitBuffer);
        return hitBuffer.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first, and returns how many it wrote.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        raycasts.All(origin, direction, maxDistance, layerMask, HitsTriggers(triggerInteraction), hitBuffer);
        var count = Math.Min(results.Length, hitBuffer.Count);
        hitBuffer.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>Set by the window host's debug key: draw <see cref="GetOutlines"/> over the scene.</summary>
    public bool DebugDraw { get; set; }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every collider in the world, as of the last step.</summary>
    public void GetOutlines(List<ColliderOutline> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in collidersByShape.Values)
        {
            if (c.Shape is not { } shape || c.Body is not { } body)
            {
                continue;
            }

            var bodyRotation = body.Orientation.ToNumerics();
            var centre = body.Position.ToNumerics() + Vector3.Transform(shape.Translation.ToNumerics(), bodyRotation);
            var m = shape.Transformation;
            var local = JQuaternion.CreateFromMatrix(m).ToNumerics();
            var rotation = Quaternion.Normalize(bodyRotation * local);
            var outline = shape.OriginalShape switch
            {
                Jitter2.Collision.Shapes.BoxShape box => new ColliderOutline(c, ColliderShapeKind.Box, centre, rotation, box.Size.ToNumerics(), 0f, 0f, c.IsTrigger, c.Owner is null, !body.IsActive),
                Jitter2.Collision.Shapes.SphereShape sphere => new ColliderOutline(c, ColliderShapeKind.Sphere, centre, rotation, new Vector3(2f * sphere.Radius), sphere.Radius, 0f, c.IsTrigger, c.Owner is null, !body.IsActive),
                Jitter2.Collision.Shapes.CapsuleShape capsule => new ColliderOutline(c, ColliderShapeKind.Capsule, centre, rotation, Vector3.Zero, capsule.Radius, capsule.Length + (2f * capsule.Radius), c.IsTrigger, c.Owner is null, !body.IsActive),
                _ => default,
            };
            if (outline.Collider is not null)
            {
                into.Add(outline);
            }
        }
    }

    void IEngineSystem.OnPhysicsStep(float step) => Step(step);

    void IEngineSystem.OnShutdown()
    {
        disposed = true;
        world.Dispose();
    }

    /// <summary>One simulation step of <paramref name="dt"/> seconds, with its reports.</summary>
    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f))
        {
            return;
        }

        stepIndex++;
        contacts.Recycle();
        triggers.Recycle();
        PullMovedTransforms();
        contacts.DropFiltered(world, Layers);
        ApplyForces(dt);
        world.Step(dt, multiThread: false);
        PushPoses();
        kinematicOverlaps.Run(bodies, stepIndex);

        reports.Clear();
        reports.AddRange(pendingExits);
        pendingExits.Clear();
        triggers.Update(stepIndex, reports);
        contacts.Update(world, stepIndex, reports);
        ReportDispatcher.Deliver(reports, runtime.Log);
        reports.Clear();
    }

    internal void RecordOverlap(Collider a, Collider b) => triggers.Record(a, b, stepIndex);

    internal void Add(Collider collider)
    {
        if (disposed || collider.Registered)
        {
            return;
        }

        collider.World = this;
        collider.Id = ++nextColliderId;
        Attach(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        EndReports(collider);
        if (!disposed)
        {
            Detach(collider);
        }

        collider.World = null;
    }

    internal void Rebuild(Collider collider)
    {
        if (collider.World != this || disposed)
        {
            return;
        }

        EndReports(collider);
        Detach(collider);
        Attach(collider);
    }

    internal void Add(Rigidbody rb)
    {
        if (disposed || rb.Body is not null)
        {
            return;
        }

        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        body.BeginCollide += onBeginCollide;
        rb.Body = body;
        rb.World = this;
        bodies.Add(rb);
        RecordPose(rb);

        // Colliders below that were static (or on a body further up) now move with this body.
        colliderBuffer.Clear();
        rb.GameObject.GetComponentsInChildren(colliderBuffer);
        foreach (var c in colliderBuffer)
        {
            if (c.World == this && c.Owner != rb && FindOwner(c) == rb)
            {
                EndReports(c);
                Detach(c);
                Attach(c);
            }
        }

        UpdateMass(rb);
        body.AllowedMotion = Rigidbody.AllowedMotion(rb.Constraints);
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            var (linear, angular) = rb.StoredVelocities;
            body.Velocity = linear.ToJ();
            body.AngularVelocity = angular.ToJ();
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        rb.StoreVelocities(body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
        colliderBuffer.Clear();
        colliderBuffer.AddRange(rb.Colliders);
        foreach (var c in colliderBuffer)
        {
            EndReports(c);
            Detach(c);
        }

        bodies.Remove(rb);
        rb.Body = null;
        rb.World = null;
        rb.PendingAcceleration = Vector3.Zero;
        rb.MoveTarget = null;
        rb.RotationTarget = null;
        if (!disposed)
        {
            world.Remove(body);
        }

        foreach (var c in colliderBuffer)
        {
            // A collider that stays active falls back to a body further up, or becomes static.
            if (c.Running && c.GameObject.IsRunning && !disposed)
            {
                Attach(c);
            }
            else
            {
                c.World = null;
            }
        }
    }

    internal void UpdateMass(Rigidbody rb)
    {
        rb.Body?.SetMassInertia(rb.Mass);
    }

    /// <summary>Moves the body to where its transform now is (after game code set the body's pose).</summary>
    internal void PushPose(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        var position = rb.Transform.Position;
        var rotation = rb.Transform.Rotation;
        if (position != rb.SyncedPosition)
        {
            body.Position = position.ToJ();
        }

        if (rotation != rb.SyncedRotation)
        {
            body.Orientation = rotation.ToJ();
        }

        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
    }

    private bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private void EndReports(Collider collider)
    {
        contacts.Remove(collider, pendingExits);
        triggers.Remove(collider, pendingExits);
    }

    private static Rigidbody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { Body: not null } rb)
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        var t = c.Transform;
        var inner = c.CreateShape(t.LossyScale, out var offset, out var shapeRotation);
        ColliderShape shape;
        if (owner is not null)
        {
            var toBody = Quaternion.Inverse(owner.Transform.Rotation);
            var centre = t.Position + Vector3.Transform(offset, t.Rotation);
            var local = Vector3.Transform(centre - owner.Transform.Position, toBody);
            var localRotation = Quaternion.Normalize(toBody * t.Rotation * shapeRotation);
            shape = new ColliderShape(c, inner, local.ToJ(), localRotation.ToMatrix());
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            c.Body = owner.Body;
            UpdateMass(owner);
        }
        else
        {
            shape = new ColliderShape(c, inner, offset.ToJ(), shapeRotation.ToMatrix());
            var body = world.CreateRigidBody();
            body.Tag = c;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            body.MotionType = MotionType.Static;
            c.Body = body;
            c.StaticPosition = t.Position;
            c.StaticRotation = t.Rotation;
            staticColliders.Add(c);
        }

        c.Owner = owner;
        c.Shape = shape;
        collidersByShape[shape.ShapeId] = c;
    }

    private void Detach(Collider c)
    {
        if (c.Shape is not { } shape)
        {
            return;
        }

        collidersByShape.Remove(shape.ShapeId);
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            if (owner.Body is { } ownerBody)
            {
                ownerBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                UpdateMass(owner);
            }
        }
        else if (c.Body is { } body)
        {
            staticColliders.Remove(c);
            world.Remove(body);
        }

        c.Shape = null;
        c.Body = null;
        c.Owner = null;
    }

    /// <summary>Game code may have moved objects directly; carry that over to their bodies.</summary>
    private void PullMovedTransforms()
    {
        foreach (var rb in bodies)
        {
            PushPose(rb);
        }

        foreach (var c in staticColliders)
        {
            var t = c.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position != c.StaticPosition || rotation != c.StaticRotation)
            {
                c.Body!.Position = position.ToJ();
                c.Body.Orientation = rotation.ToJ();
                c.StaticPosition = position;
                c.StaticRotation = rotation;
            }
        }
    }

    private void ApplyForces(float dt)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                if (rb.MoveTarget is { } target)
                {
                    body.Velocity = ((target - body.Position.ToNumerics()) / dt).ToJ();
                }

                if (rb.RotationTarget is { } turn)
                {
                    body.AngularVelocity = AngularVelocityToward(body.Orientation.ToNumerics(), turn, dt).ToJ();
                }

                continue;
            }

            ref var data = ref body.Data;
            if (!data.IsActive && !rb.WakeRequested)
            {
                continue;
            }

            var acceleration = rb.PendingAcceleration;
            if (rb.UseGravity)
            {
                acceleration += Gravity;
            }

            var velocity = data.Velocity.ToNumerics() + (acceleration * dt);
            var angular = data.AngularVelocity.ToNumerics();
            if (rb.Drag > 0f)
            {
                velocity *= 1f / (1f + (rb.Drag * dt));
            }

            if (rb.AngularDrag > 0f)
            {
                angular *= 1f / (1f + (rb.AngularDrag * dt));
            }

            // Written straight into the body's state: the property setters would keep a resting body from sleeping.
            data.Velocity = Rigidbody.Mask(velocity, rb.Constraints, linear: true).ToJ();
            data.AngularVelocity = Rigidbody.Mask(angular, rb.Constraints, linear: false).ToJ();
            rb.PendingAcceleration = Vector3.Zero;
            rb.WakeRequested = false;
        }
    }

    private void PushPoses()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic && (rb.MoveTarget is not null || rb.RotationTarget is not null))
            {
                ref var data = ref body.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                rb.MoveTarget = null;
                rb.RotationTarget = null;
            }

            var t = rb.Transform;
            t.Position = body.Position.ToNumerics();
            t.Rotation = body.Orientation.ToNumerics();
            RecordPose(rb);
        }
    }

    /// <summary>Remembers the transform's pose as read back, so rounding in the hierarchy is not taken for a move.</summary>
    private static void RecordPose(Rigidbody rb)
    {
        rb.SyncedPosition = rb.Transform.Position;
        rb.SyncedRotation = rb.Transform.Rotation;
    }

    private static Vector3 AngularVelocityToward(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < MathUtil.Epsilon)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>A new contact takes the average friction and bounciness of its colliders before it is first solved.</summary>
    private void SetMaterial(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (collidersByShape.TryGetValue(cd.Key.Key1, out var a) && collidersByShape.TryGetValue(cd.Key.Key2, out var b))
        {
            cd.Friction = (a.Friction + b.Friction) * 0.5f;
            cd.Restitution = (a.Bounciness + b.Bounciness) * 0.5f;
        }
    }
}
