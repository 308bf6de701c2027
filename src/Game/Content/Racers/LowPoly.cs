using System.Numerics;
using Engine.Rendering;

/// <summary>Meshes for the faceted low-poly look: every triangle gets its own face normal.</summary>
internal static class LowPoly
{
    public static Mesh Box(float x, float y, float z) => MeshPrimitives.Box(x, y, z);

    public static Mesh Sphere(float radius, int rings = 5, int segments = 8) => Facet(MeshPrimitives.Sphere(radius, rings, segments));

    public static Mesh Cylinder(float radius, float height, int segments = 10) => Facet(MeshPrimitives.Cylinder(radius, height, segments));

    public static Mesh Capsule(float radius, float height, int segments = 8, int rings = 3) => Facet(MeshPrimitives.Capsule(radius, height, segments, rings));

    public static Mesh Wedge(float width, float height, float length) => MeshPrimitives.Wedge(width, height, length);

    /// <summary>A flat triangle in the y-z plane with a little thickness, corners given as (y, z).</summary>
    public static Mesh Triangle(Vector2 a, Vector2 b, Vector2 c, float thickness)
    {
        var builder = new MeshBuilder();
        var h = thickness / 2f;
        Vector3 P(Vector2 p, float x) => new(x, p.X, p.Y);
        builder.AddTriangleFace(P(a, h), P(b, h), P(c, h), Vector3.UnitX);
        builder.AddTriangleFace(P(a, -h), P(b, -h), P(c, -h), -Vector3.UnitX);
        var centroid = P((a + b + c) / 3f, 0f);
        Edge(builder, centroid, P(a, h), P(b, h), P(b, -h), P(a, -h));
        Edge(builder, centroid, P(b, h), P(c, h), P(c, -h), P(b, -h));
        Edge(builder, centroid, P(c, h), P(a, h), P(a, -h), P(c, -h));
        return builder.Build("Triangle");
    }

    /// <summary>The same shape with every triangle's corners split off and lit by the triangle's own normal.</summary>
    public static Mesh Facet(Mesh source)
    {
        var builder = new MeshBuilder();
        var vertices = source.Vertices;
        var indices = source.Indices;
        foreach (var subMesh in source.SubMeshes)
        {
            for (var i = subMesh.IndexStart; i < subMesh.IndexStart + subMesh.IndexCount; i += 3)
            {
                var a = vertices[indices[i]];
                var b = vertices[indices[i + 1]];
                var c = vertices[indices[i + 2]];
                var normal = Vector3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                // The source winding is kept: the builder turns the corners to face the normal given.
                var averaged = source.Normals[indices[i]] + source.Normals[indices[i + 1]] + source.Normals[indices[i + 2]];
                if (Vector3.Dot(normal, averaged) < 0f)
                {
                    normal = -normal;
                }

                builder.AddTriangleFace(a, b, c, normal);
            }

            builder.EndSubMesh();
        }

        return builder.Build(source.Name);
    }

    private static void Edge(MeshBuilder builder, Vector3 centroid, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var mid = (p0 + p1 + p2 + p3) / 4f;
        var normal = Vector3.Cross(p1 - p0, p3 - p0);
        // Faces away from the triangle's middle, whichever way round the corners came.
        builder.AddQuad(p0, p1, p2, p3, Vector3.Dot(normal, mid - centroid) >= 0f ? normal : -normal);
    }
}
