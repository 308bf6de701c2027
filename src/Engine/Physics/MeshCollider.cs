using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Static ground made of triangles whose shared edges give no contacts, so bodies slide across the joins of pieces
/// laid end to end. It is built either from <see cref="SharedMesh"/> (placed by this object's transform) or, with
/// <see cref="CombinesStaticColliders"/>, from every static solid <see cref="BoxCollider"/> on this object and below
/// it. A combined piece keeps its own identity: contacts and ray hits on its triangles report the piece's collider,
/// so its layer, tag, friction and bounciness still count. Faces that two pieces share exactly are left out. Pieces
/// that leave the world leave the ground, and boxes enabled below it later join it, before the next step.
/// A mesh collider never moves with a <see cref="Rigidbody"/> and is never a trigger.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField]
    private Mesh? sharedMesh;

    [SerializeField]
    private bool combinesStaticColliders;

    /// <summary>The mesh the triangles come from, when the collider does not combine pieces.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => SetAndRebuild(ref sharedMesh, value);
    }

    /// <summary>Builds the triangles from the static solid box colliders of this object's tree.</summary>
    public bool CombinesStaticColliders
    {
        get => combinesStaticColliders;
        set => SetAndRebuild(ref combinesStaticColliders, value);
    }

    /// <summary>Number of triangles in the world, as of the last build.</summary>
    public int TriangleCount { get; internal set; }

    /// <summary>Number of pieces combined in the last build.</summary>
    public int PieceCount => Pieces.Count;

    /// <summary>The pieces whose triangles this collider holds.</summary>
    internal List<Collider> Pieces { get; } = new();

    /// <summary>The triangles in the world, one shape each.</summary>
    internal List<MeshTriangle> Triangles { get; } = new();

    /// <summary>Set when a piece leaves the world; the triangles are built anew before the next step.</summary>
    internal bool Stale { get; set; }

    /// <summary>
    /// Turns every static solid box collider of <paramref name="root"/>'s tree into one seamless ground on the root
    /// (adding the mesh collider there if it has none) and returns it. The pieces stay where they are; they simply
    /// stop being separate bodies.
    /// </summary>
    public static MeshCollider CombineStaticColliders(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var ground = root.GetComponent<MeshCollider>() ?? root.AddComponent<MeshCollider>();
        ground.sharedMesh = null;
        ground.CombinesStaticColliders = true;
        return ground;
    }

    /// <summary>Builds the triangles anew from the mesh or the pieces as they are now (after moving or resizing pieces by code).</summary>
    public void Refresh() => Rebuild();
}
