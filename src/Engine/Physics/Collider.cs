using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Base of the shapes that take part in physics: solid or trigger, static or on a rigid body. A collider belongs to
/// the nearest <see cref="Rigidbody"/> on its object or above it; with none it is static. It is in the world while
/// its object is active and it is enabled; leaving ends its contacts and overlaps with exit reports.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField]
    private bool isTrigger;

    [SerializeField]
    private float friction = DefaultFriction;

    [SerializeField]
    private float bounciness;

    /// <summary>Friction of a collider that sets none.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>Friction coefficient; a contact combines its two colliders' by <see cref="FrictionCombine"/>.</summary>
    public float Friction
    {
        get => friction;
        set => friction = Math.Max(0f, value);
    }

    /// <summary>Restitution from 0 (no bounce) to 1; a contact combines its two colliders' by <see cref="BounceCombine"/>.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The rule for this collider's contacts' friction. A frictionless collider that must stay frictionless against
    /// everything asks for <see cref="MaterialCombine.Minimum"/>.
    /// </summary>
    public MaterialCombine FrictionCombine { get; set; }

    /// <summary>The rule for this collider's contacts' bounciness.</summary>
    public MaterialCombine BounceCombine { get; set; }

    /// <summary>Combines two colliders' values under the stronger of their two rules.</summary>
    public static float Combine(float a, MaterialCombine ruleA, float b, MaterialCombine ruleB) => (MaterialCombine)Math.Max((int)ruleA, (int)ruleB) switch
    {
        MaterialCombine.Minimum => Math.Min(a, b),
        MaterialCombine.Multiply => a * b,
        MaterialCombine.Maximum => Math.Max(a, b),
        _ => (a + b) * 0.5f,
    };

    /// <summary>The body this collider moves with, or null for a static collider (or one outside the world).</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Owner : null;

    /// <summary>The collider's object layer (0 to 31).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The world this collider is in, or null while it is outside.</summary>
    internal PhysicsWorld? World { get; set; }

    internal bool Registered => World is not null;

    /// <summary>Sequence number within the world, for a stable order of reports.</summary>
    internal int Id { get; set; }

    internal Rigidbody? Owner { get; set; }

    /// <summary>The body that holds this collider's shape: the owner's, or this collider's own static body.</summary>
    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    /// <summary>This collider's own shape; null while it is outside the world or merged into seamless ground.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The seamless ground whose triangles stand for this collider, if any.</summary>
    internal MeshCollider? MergedInto { get; set; }

    /// <summary>World bounds of the triangles that stand for this collider (merged pieces and mesh colliders).</summary>
    internal JBoundingBox? TriangleBounds { get; set; }

    /// <summary>World pose last given to the static body, to notice when game code moves the object.</summary>
    internal Vector3 StaticPosition { get; set; }

    internal Quaternion StaticRotation { get; set; }

    /// <summary>Whether turning the object changes the shape in the world (not so for a sphere around the pivot).</summary>
    internal virtual bool TurnsWithObject => true;

    /// <summary>The transform's <see cref="Transform.WorldVersion"/> when that pose was taken; equal means unmoved.</summary>
    internal long StaticVersion { get; set; } = -1;

    /// <summary>Bounds in world space of what stands for this collider in the world, as of the last step.</summary>
    internal bool TryGetWorldBounds(out JBoundingBox bounds)
    {
        if (Shape is { } shape)
        {
            bounds = shape.WorldBoundingBox;
            return true;
        }

        bounds = TriangleBounds ?? default;
        return TriangleBounds.HasValue;
    }

    /// <summary>Builds the shape anew after a change of size, centre or trigger flag.</summary>
    protected void Rebuild() => World?.Rebuild(this);

    /// <summary>Stores a changed setting and builds the shape anew.</summary>
    protected void SetAndRebuild<T>(ref T field, T value)
    {
        field = value;
        Rebuild();
    }

    protected sealed override void OnEnable() => PhysicsWorld.For(Runtime).Add(this);

    protected sealed override void OnDisable() => World?.Remove(this);

    internal static float Positive(float value) => Math.Max(value, 1e-4f);
}
