using System.Numerics;

namespace Engine.Rendering;

/// <summary>Collects vertices and triangles; fixes each triangle's turn from the normal it is meant to face.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();
    private readonly List<SubMesh> subMeshes = new();
    private int subMeshStart;

    public int VertexCount => vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(position);
        normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    /// <summary>Adds a triangle that faces where its vertex normals point, whatever order the corners came in.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = vertices[a];
        var facing = normals[a] + normals[b] + normals[c];
        var cross = Vector3.Cross(vertices[b] - pa, vertices[c] - pa);
        if (Vector3.Dot(cross, facing) > 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat four-cornered face, corners in order around its edge.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = AddVertex(p0, normal, new Vector2(0, 0));
        var b = AddVertex(p1, normal, new Vector2(1, 0));
        var c = AddVertex(p2, normal, new Vector2(1, 1));
        var d = AddVertex(p3, normal, new Vector2(0, 1));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void AddTriangleFace(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        var a = AddVertex(p0, normal, new Vector2(0, 0));
        var b = AddVertex(p1, normal, new Vector2(1, 0));
        var c = AddVertex(p2, normal, new Vector2(0.5f, 1));
        AddTriangle(a, b, c);
    }

    /// <summary>Closes the current sub-mesh; triangles added afterwards start the next one.</summary>
    public void EndSubMesh()
    {
        subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
    }

    public Mesh Build(string name)
    {
        if (indices.Count > subMeshStart || subMeshes.Count == 0)
        {
            EndSubMesh();
        }

        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), subMeshes.ToArray());
        return mesh;
    }
}
