using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The rigid-body simulation of one runtime: created on first use (<see cref="For"/>, or
/// <see cref="EngineRuntime.Physics"/>) and stepped once per fixed step, after every FixedUpdate. Each step it
/// applies gravity and the gathered forces, simulates, writes the bodies' poses to their transforms, finds the
/// trigger overlaps the simulation skips (<see cref="OverlapQuery"/>) and then reports triggers and contacts.
/// Stepping is single-threaded and the library solves in its deterministic mode (contacts in the order of their
/// shape ids, not in the order its hash tables found them, which differs between processes), and everything this
/// layer walks is ordered by ids, so the same scene with the same inputs gives the same poses bit for bit, in one
/// process or in two.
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
    private readonly List<MeshCollider> grounds = new();
    private readonly List<Collider> movedStaticTriggers = new();
    private readonly GroundMeshBuilder groundBuilder = new();
    private readonly List<BoxCollider> boxBuffer = new();
    private readonly List<Collider> pieceBuffer = new();
    private readonly Dictionary<ulong, Collider> collidersByShape = new();
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers = new();
    private readonly RaycastQuery raycasts;
    private readonly OverlapQuery overlaps;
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
            SolveMode = SolveMode.Deterministic,
        };
        var filter = new CollisionFilter(this, world.NarrowPhaseFilter);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        contacts = new ContactTracker(collidersByShape);
        raycasts = new RaycastQuery(world.DynamicTree);
        overlaps = new OverlapQuery(world.DynamicTree, Layers, triggers);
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

        // Pieces of seamless ground are drawn as the boxes they were built from.
        foreach (var ground in grounds)
        {
            foreach (var piece in ground.Pieces)
            {
                if (piece is BoxCollider box)
                {
                    var t = box.Transform;
                    var centre = t.Position + Vector3.Transform(box.Center * t.LossyScale, t.Rotation);
                    into.Add(new ColliderOutline(box, ColliderShapeKind.Box, centre, t.Rotation, Vector3.Abs(box.Size * t.LossyScale), 0f, 0f, false, true, false));
                }
            }
        }
    }

    void IEngineSystem.OnPhysicsStep(float step) => Step(step);

    void IEngineSystem.OnBeforeUpdate() => ShowInterpolatedPoses();

    /// <summary>Before the frame's FixedUpdates: interpolated bodies' transforms go back to the simulated pose.</summary>
    void IEngineSystem.OnFrameStart() => RestoreSimulatedPoses();

    void IEngineSystem.OnShutdown()
    {
        lock (PhysicsLibraryGate.Gate)
        {
            disposed = true;
            world.Dispose();
        }
    }

    /// <summary>One simulation step of <paramref name="dt"/> seconds, with its reports.</summary>
    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f))
        {
            return;
        }

        lock (PhysicsLibraryGate.Gate)
        {
            stepIndex++;
            contacts.Recycle();
            triggers.Recycle();
            RestoreSimulatedPoses();
            PullMovedTransforms();
            contacts.DropFiltered(world, Layers);
            ApplyForces(dt);
            world.Step(dt, multiThread: false);
            PushPoses();
            overlaps.RunKinematic(bodies, stepIndex);
            overlaps.RunMovedStatic(movedStaticTriggers, stepIndex);
            movedStaticTriggers.Clear();

            reports.Clear();
            reports.AddRange(pendingExits);
            pendingExits.Clear();
            triggers.Update(stepIndex, reports);
            contacts.Update(world, stepIndex, reports);
        }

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

        lock (PhysicsLibraryGate.Gate)
        {
            collider.World = this;
            collider.Id = ++nextColliderId;
            Attach(collider);
        }
    }

    internal void Remove(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        lock (PhysicsLibraryGate.Gate)
        {
            EndReports(collider);
            if (collider.MergedInto is { } ground)
            {
                // The piece's triangles stay until the ground is built anew before the next step; queries skip them.
                ground.Stale = true;
                Release(collider);
            }
            else if (!disposed)
            {
                Detach(collider);
                if (collider is MeshCollider leaving)
                {
                    grounds.Remove(leaving);
                    ReleasePieces(leaving);
                }
            }

            collider.World = null;
        }
    }

    internal void Rebuild(Collider collider)
    {
        if (collider.World != this || disposed)
        {
            return;
        }

        if (collider.MergedInto is { } ground)
        {
            ground.Stale = true;
            return;
        }

        lock (PhysicsLibraryGate.Gate)
        {
            EndReports(collider);
            Detach(collider);
            Attach(collider);
        }
    }

    internal void Add(Rigidbody rb)
    {
        if (disposed || rb.Body is not null)
        {
            return;
        }

        lock (PhysicsLibraryGate.Gate)
        {
            AddBody(rb);
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        lock (PhysicsLibraryGate.Gate)
        {
            RemoveBody(rb);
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

        // Unmoved since the last sync (most bodies, most steps): no world pose to work out up the hierarchy.
        var version = rb.Transform.WorldVersion;
        if (version == rb.SyncedVersion)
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
        rb.SyncedVersion = version;
    }

    private void AddBody(Rigidbody rb)
    {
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
        rb.ResetInterpolation();

        // Colliders below that were static (or on a body further up) now move with this body.
        colliderBuffer.Clear();
        rb.GameObject.GetComponentsInChildren(colliderBuffer);
        foreach (var c in colliderBuffer)
        {
            if (c.World == this && c.Owner != rb && FindOwner(c) == rb)
            {
                EndReports(c);
                if (c.MergedInto is { } ground)
                {
                    ground.Stale = true;
                    Release(c);
                }
                else
                {
                    Detach(c);
                }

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

    private void RemoveBody(Rigidbody rb)
    {
        // A body leaving the world leaves its object where it was simulated, not at the last blend shown.
        rb.RestoreSimulatedPose();
        var body = rb.Body!;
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
        if (c is MeshCollider ground)
        {
            AttachGround(ground);
            return;
        }

        var primitive = (PrimitiveCollider)c;
        var owner = FindOwner(c);
        var t = c.Transform;
        var inner = primitive.CreateShape(t.LossyScale, out var offset, out var shapeRotation);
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
            c.StaticVersion = t.WorldVersion;
            staticColliders.Add(c);
            if (c is BoxCollider && !c.IsTrigger && CombiningGroundOver(c) is { } over)
            {
                // A piece that arrives after its ground (a copied level wakes the root first) joins it before the next step.
                over.Stale = true;
            }
        }

        c.Owner = owner;
        c.Shape = shape;
        collidersByShape[shape.ShapeId] = c;
    }

    /// <summary>
    /// Builds a mesh collider's triangles in world space on one static body. Combined pieces lose their own bodies;
    /// pieces of the last build that no longer qualify get them back. Contacts of pieces that stay go on as they were.
    /// </summary>
    private void AttachGround(MeshCollider ground)
    {
        if (!grounds.Contains(ground))
        {
            grounds.Add(ground);
        }

        ground.Stale = false;
        ground.TriangleCount = 0;
        pieceBuffer.Clear();
        pieceBuffer.AddRange(ground.Pieces);
        ground.Pieces.Clear();
        foreach (var old in pieceBuffer)
        {
            old.MergedInto = null;
        }

        groundBuilder.Clear();
        if (FindOwner(ground) is not null || ground.IsTrigger)
        {
            runtime.Log.Error($"The mesh collider of '{ground.GameObject.Name}' is left out of physics: it is static ground and can be neither on a rigidbody nor a trigger.", ground);
        }
        else if (ground.CombinesStaticColliders)
        {
            boxBuffer.Clear();
            ground.GameObject.GetComponentsInChildren(boxBuffer);
            foreach (var box in boxBuffer)
            {
                if (box.World != this || box.IsTrigger || box.MergedInto is not null || FindOwner(box) is not null)
                {
                    continue;
                }

                if (box.Shape is not null)
                {
                    EndReports(box);
                    Detach(box);
                }

                box.MergedInto = ground;
                box.TriangleBounds = groundBuilder.AddBox(box);
                ground.Pieces.Add(box);
            }
        }
        else if (ground.SharedMesh is { } mesh)
        {
            ground.TriangleBounds = groundBuilder.AddMesh(mesh, ground.Transform.LocalToWorldMatrix, ground);
        }

        foreach (var old in pieceBuffer)
        {
            if (old.MergedInto is null)
            {
                EndReports(old);
                Release(old);
                if (old.World == this)
                {
                    Attach(old);
                }
            }
        }

        pieceBuffer.Clear();
        var triangles = groundBuilder.Build();
        var t = ground.Transform;
        ground.StaticPosition = t.Position;
        ground.StaticRotation = t.Rotation;
        ground.StaticVersion = t.WorldVersion;
        ground.Owner = null;
        if (triangles is null)
        {
            return;
        }

        var body = world.CreateRigidBody();
        body.Tag = ground;
        body.MotionType = MotionType.Static;
        var owners = groundBuilder.Owners;
        var shapes = ground.Triangles;
        shapes.Clear();
        for (var i = 0; i < owners.Count; i++)
        {
            var triangle = new MeshTriangle(triangles, i, owners[i]);
            shapes.Add(triangle);
            collidersByShape[triangle.ShapeId] = owners[i];
        }

        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        ground.Body = body;
        ground.TriangleCount = shapes.Count;
        foreach (var piece in ground.Pieces)
        {
            piece.Body = body;
        }

        staticColliders.Add(ground);
        groundBuilder.Clear();
    }

    private void Detach(Collider c)
    {
        if (c is MeshCollider ground)
        {
            DetachGround(ground);
            return;
        }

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

    /// <summary>Takes the triangles out of the world; the pieces stay merged until the next build decides.</summary>
    private void DetachGround(MeshCollider ground)
    {
        foreach (var triangle in ground.Triangles)
        {
            collidersByShape.Remove(triangle.ShapeId);
        }

        ground.Triangles.Clear();
        ground.TriangleCount = 0;
        if (ground.Body is { } body)
        {
            staticColliders.Remove(ground);
            world.Remove(body);
        }

        ground.Body = null;
        foreach (var piece in ground.Pieces)
        {
            piece.Body = null;
        }
    }

    /// <summary>A ground that leaves the world gives its pieces back their own bodies.</summary>
    private void ReleasePieces(MeshCollider ground)
    {
        pieceBuffer.Clear();
        pieceBuffer.AddRange(ground.Pieces);
        ground.Pieces.Clear();
        foreach (var piece in pieceBuffer)
        {
            Release(piece);
            if (piece.World == this && piece.Running && piece.GameObject.IsRunning)
            {
                Attach(piece);
            }
        }

        pieceBuffer.Clear();
        ground.TriangleBounds = null;
    }

    private static void Release(Collider piece)
    {
        piece.MergedInto = null;
        piece.TriangleBounds = null;
        piece.Body = null;
    }

    private MeshCollider? CombiningGroundOver(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<MeshCollider>() is { CombinesStaticColliders: true } ground && ground.World == this)
            {
                return ground;
            }
        }

        return null;
    }

    private void RebuildStaleGrounds()
    {
        for (var i = 0; i < grounds.Count; i++)
        {
            var ground = grounds[i];
            if (ground.Stale && ground.World == this)
            {
                EndReports(ground);
                DetachGround(ground);
                AttachGround(ground);
            }
        }
    }

    /// <summary>
    /// Game code may have moved objects directly; carry that over to their bodies. A static collider moved onto or
    /// away from sleeping bodies wakes them (the library would leave them hanging or miss the overlap); a moved
    /// static trigger is also checked for overlaps after the step. Moved seamless ground is built anew there.
    /// </summary>
    private void PullMovedTransforms()
    {
        foreach (var rb in bodies)
        {
            PushPose(rb);
        }

        for (var i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            var version = t.WorldVersion;
            if (version == c.StaticVersion)
            {
                continue;
            }

            c.StaticVersion = version;
            var position = t.Position;
            var rotation = t.Rotation;
            // A spinning coin (a sphere turning about its centre) has not moved for the physics.
            if (position == c.StaticPosition && (rotation == c.StaticRotation || !c.TurnsWithObject))
            {
                continue;
            }

            if (c is MeshCollider ground)
            {
                ground.Stale = true;
                continue;
            }

            var before = c.Shape!.WorldBoundingBox;
            c.Body!.Position = position.ToJ();
            c.Body.Orientation = rotation.ToJ();
            c.StaticPosition = position;
            c.StaticRotation = rotation;
            WakeSleepersIn(JBoundingBox.CreateMerged(before, c.Shape.WorldBoundingBox));
            if (c.IsTrigger)
            {
                movedStaticTriggers.Add(c);
            }
        }

        RebuildStaleGrounds();
    }

    private void WakeSleepersIn(in JBoundingBox box)
    {
        foreach (var proxy in overlaps.Touching(box))
        {
            if (proxy is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } sleeper })
            {
                sleeper.SetActivationState(true);
                if (sleeper.Tag is Rigidbody rb)
                {
                    rb.WakeRequested = true;
                }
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

            else if (!body.IsActive && !rb.IsKinematic)
            {
                ref var data = ref body.Data;
                if (rb.RestingAtLastPush && rb.SyncedVersion == rb.Transform.WorldVersion
                    && data.Velocity == JVector.Zero && data.AngularVelocity == JVector.Zero)
                {
                    // Still asleep where it was written back last step, and nothing moved it: nothing to write.
                    rb.RepeatSteppedPose();
                    continue;
                }

                // A body falls asleep after this step's gravity was added; asleep it stands still.
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }

            var t = rb.Transform;
            t.Position = body.Position.ToNumerics();
            t.Rotation = body.Orientation.ToNumerics();
            RecordPose(rb);
            rb.RecordSteppedPose();
            rb.RestingAtLastPush = !body.IsActive && !rb.IsKinematic;
        }
    }

    private void RestoreSimulatedPoses()
    {
        foreach (var rb in bodies)
        {
            rb.RestoreSimulatedPose();
        }
    }

    /// <summary>After the frame's steps, before Update: interpolated bodies show the blend of their last two steps.</summary>
    private void ShowInterpolatedPoses()
    {
        var step = runtime.Time.FixedDeltaTime;
        var alpha = step > 0f ? (float)Math.Clamp(runtime.Time.FixedAccumulator / step, 0d, 1d) : 1f;
        foreach (var rb in bodies)
        {
            rb.ShowBlend(alpha);
        }
    }

    /// <summary>Remembers the transform's pose as read back, so rounding in the hierarchy is not taken for a move.</summary>
    private static void RecordPose(Rigidbody rb)
    {
        rb.SyncedPosition = rb.Transform.Position;
        rb.SyncedRotation = rb.Transform.Rotation;
        rb.SyncedVersion = rb.Transform.WorldVersion;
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

    /// <summary>A new contact takes the combined friction and bounciness of its colliders before it is first solved.</summary>
    private void SetMaterial(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (collidersByShape.TryGetValue(cd.Key.Key1, out var a) && collidersByShape.TryGetValue(cd.Key.Key2, out var b))
        {
            cd.Friction = Collider.Combine(a.Friction, a.FrictionCombine, b.Friction, b.FrictionCombine);
            cd.Restitution = Collider.Combine(a.Bounciness, a.BounceCombine, b.Bounciness, b.BounceCombine);
        }
    }
}
