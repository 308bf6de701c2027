using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles in the engine's space (+x right, +y up, +z forward). A triangle is seen from its front when its
/// corners turn clockwise as seen from outside (<c>Cross(b - a, c - a)</c> points into the shape), as in
/// left-handed engines; the renderer keeps that rule through its change of handedness.
/// Each sub-mesh is drawn with the material in the renderer's slot of the same index.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[] indices = [];
    private SubMesh[] subMeshes = [];

    public Mesh(string name = "Mesh")
        : base(name)
    {
    }

    /// <summary>Rises whenever the geometry changes, so that uploaded copies know to refresh.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Vector2> Uvs => uvs;

    public IReadOnlyList<int> Indices => indices;

    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;

    public int VertexCount => vertices.Length;

    public int SubMeshCount => subMeshes.Length;

    /// <summary>Smallest and largest corner of the vertices (both zero for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Replaces the geometry. Without sub-meshes the whole index list is one sub-mesh.</summary>
    public void SetData(Vector3[] newVertices, Vector3[] newNormals, Vector2[] newUvs, int[] newIndices, SubMesh[]? newSubMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(newVertices);
        ArgumentNullException.ThrowIfNull(newNormals);
        ArgumentNullException.ThrowIfNull(newUvs);
        ArgumentNullException.ThrowIfNull(newIndices);
        if (newNormals.Length != newVertices.Length || newUvs.Length != newVertices.Length)
        {
            throw new ArgumentException("Every vertex needs one normal and one texture coordinate.");
        }

        if (newIndices.Length % 3 != 0)
        {
            throw new ArgumentException("The index list must hold whole triangles.", nameof(newIndices));
        }

        foreach (var index in newIndices)
        {
            if ((uint)index >= (uint)newVertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {newVertices.Length} vertices.", nameof(newIndices));
            }
        }

        newSubMeshes ??= [new SubMesh(0, newIndices.Length)];
        foreach (var sub in newSubMeshes)
        {
            if (sub.IndexStart < 0 || sub.IndexCount < 0 || sub.IndexStart + sub.IndexCount > newIndices.Length || sub.IndexCount % 3 != 0)
            {
                throw new ArgumentException($"Sub-mesh {sub} does not fit the index list.", nameof(newSubMeshes));
            }
        }

        vertices = newVertices;
        normals = newNormals;
        uvs = newUvs;
        indices = newIndices;
        subMeshes = newSubMeshes;
        Bounds = ComputeBounds(newVertices);
        Version++;
    }

    /// <summary>Largest distance of a vertex from the origin of the mesh; used for culling.</summary>
    public float Radius
    {
        get
        {
            var (min, max) = Bounds;
            return MathF.Max(min.Length(), max.Length());
        }
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] points)
    {
        if (points.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
