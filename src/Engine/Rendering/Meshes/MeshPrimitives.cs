/*
 * Generates box, plane, sphere, cylinder, capsule and wedge meshes. Each shape fills a fresh
 * MeshBuilder with vertices that carry outward normals, joins them into triangles by index, and
 * builds a mesh with a single sub-mesh. The normals decide which way a triangle faces, since
 * MeshBuilder.AddTriangle swaps corners to match them, so the corner order here need not be
 * consistent. Index arithmetic relies on the order in which vertices were added, so the vertex
 * loops and triangle loops must change together.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Meshes made from simple shapes, each centred on its own origin.</summary>
public static class MeshPrimitives
{
    /// <summary>A box of the given size with one flat face per side.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        AddBoxFaces(b, -h, h);
        return b.Build("Box");
    }

    public static Mesh Box(float x = 1f, float y = 1f, float z = 1f) => Box(new Vector3(x, y, z));

    /// <summary>A flat rectangle in the x-z plane facing up, split into a grid of cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        // At least one cell is needed, as u and v are divided by this count.
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (var zi = 0; zi <= subdivisions; zi++)
        {
            for (var xi = 0; xi <= subdivisions; xi++)
            {
                var u = xi / (float)subdivisions;
                var v = zi / (float)subdivisions;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        // A row has one vertex more than it has cells. With 2 subdivisions row is 3, and the last
        // cell starts at vertex 4 and gives triangles 4, 5, 8 and 4, 8, 7.
        var row = subdivisions + 1;
        for (var zi = 0; zi < subdivisions; zi++)
        {
            for (var xi = 0; xi < subdivisions; xi++)
            {
                var i = (zi * row) + xi;
                b.AddTriangle(i, i + 1, i + row + 1);
                b.AddTriangle(i, i + row + 1, i + row);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 12, int segments = 24)
    {
        // Two rings are the least that put a row of vertices between the poles; with one,
        // AddGridTriangles would skip both triangles of each cell.
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The loop runs to segments inclusive, so the first and last vertex of a ring share a
            // position but have u 0 and 1. Without the extra vertex the last column would squeeze
            // the whole texture backwards.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        AddGridTriangles(b, 0, rings, segments);
        return b.Build("Sphere");
    }

    /// <summary>An upright cylinder with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var half = height / 2f;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var u = s / (float)segments;
            b.AddVertex(new Vector3(n.X * radius, -half, n.Z * radius), n, new Vector2(u, 0));
            b.AddVertex(new Vector3(n.X * radius, half, n.Z * radius), n, new Vector2(u, 1));
        }

        for (var s = 0; s < segments; s++)
        {
            // Side vertices come in pairs, bottom then top, so column s starts at 2s; i + 2 and i
            // + 3 are the next column's pair.
            var i = s * 2;
            b.AddTriangle(i, i + 1, i + 3);
            b.AddTriangle(i, i + 3, i + 2);
        }

        // The caps add rim vertices of their own, because the side's vertices have horizontal
        // normals and sharing them would shade the edge as if it were round.
        AddCap(b, radius, half, segments, up: true);
        AddCap(b, radius, -half, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>An upright capsule: a cylinder of the given total height with half-sphere ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        // Half the length of the straight wall: height 2 and radius 0.5 give 0.5. A height below
        // twice the radius gives 0, so the result is a sphere of that radius, taller than asked.
        var straight = MathF.Max(0f, (height / 2f) - radius);

        // Rows from the top pole to the bottom pole; the upper half-sphere rows are lifted, the lower lowered.
        var rows = (rings * 2) + 1;
        for (var r = 0; r <= rows; r++)
        {
            var upper = r <= rings;
            // The equator is made twice, once per half. With 8 rings, row 8 ends the upper half at
            // a quarter turn and row 9 starts the lower half at the same angle but lowered, so the
            // band between them is the straight wall. Row 17 reaches the bottom pole at half a
            // turn.
            var phi = upper ? MathF.PI / 2f * r / rings : MathF.PI / 2f * (1f + ((r - rings - 1) / (float)rings));
            var lift = upper ? straight : -straight;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex((n * radius) + new Vector3(0, lift, 0), n, new Vector2(s / (float)segments, r / (float)rows));
            }
        }

        AddGridTriangles(b, 0, rows, segments);
        return b.Build("Capsule");
    }

    /// <summary>
    /// A ramp: a wedge whose floor is <paramref name="width"/> by <paramref name="length"/>, rising along +z
    /// from nothing at the front to <paramref name="height"/> at the back.
    /// </summary>
    public static Mesh Wedge(float width = 1f, float height = 1f, float length = 1f)
    {
        var b = new MeshBuilder();
        var x = width / 2f;
        var y = height / 2f;
        var z = length / 2f;
        // The slope runs along (0, height, length); its dot product with (0, length, -height) is
        // zero, so this normal is square to it and points up and towards the front.
        var slopeNormal = Vector3.Normalize(new Vector3(0f, length, -height));
        // Floor, back, slope, and the two triangular sides.
        b.AddQuad(new(-x, -y, -z), new(x, -y, -z), new(x, -y, z), new(-x, -y, z), -Vector3.UnitY);
        b.AddQuad(new(-x, -y, z), new(x, -y, z), new(x, y, z), new(-x, y, z), Vector3.UnitZ);
        b.AddQuad(new(-x, -y, -z), new(x, -y, -z), new(x, y, z), new(-x, y, z), slopeNormal);
        b.AddTriangleFace(new(-x, -y, -z), new(-x, -y, z), new(-x, y, z), -Vector3.UnitX);
        b.AddTriangleFace(new(x, -y, -z), new(x, -y, z), new(x, y, z), Vector3.UnitX);
        return b.Build("Wedge");
    }

    private static void AddBoxFaces(MeshBuilder b, Vector3 min, Vector3 max)
    {
        // Each face gets four vertices of its own, 24 in all, so that normals stay flat across the
        // edges. The corner order also sets the texture's direction: on the four upright faces the
        // first edge runs upwards, so u rises with height.
        b.AddQuad(new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z), Vector3.UnitX);
        b.AddQuad(new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, max.Y, min.Z), new(min.X, min.Y, min.Z), -Vector3.UnitX);
        b.AddQuad(new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), Vector3.UnitY);
        b.AddQuad(new(min.X, min.Y, max.Z), new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), -Vector3.UnitY);
        b.AddQuad(new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, min.Y, max.Z), Vector3.UnitZ);
        b.AddQuad(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, min.Y, min.Z), -Vector3.UnitZ);
    }

    /// <summary>
    /// Expects rows + 1 rows of segments + 1 vertices each, stored row by row from first. The first
    /// and last rows must be poles, because one triangle per cell is left out there; 12 rows of 24
    /// segments give 528 triangles, not 576.
    /// </summary>
    private static void AddGridTriangles(MeshBuilder b, int first, int rows, int segments)
    {
        var stride = segments + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = first + (r * stride) + s;
                // Skip the slivers that collapse at the poles.
                if (r > 0)
                {
                    b.AddTriangle(i, i + 1, i + stride + 1);
                }

                if (r < rows - 1)
                {
                    b.AddTriangle(i, i + stride + 1, i + stride);
                }
            }
        }
    }

    /// <summary>
    /// Adds a fan around a centre vertex. The up flag only picks the normal, and AddTriangle turns
    /// the triangles to suit it.
    /// </summary>
    private static void AddCap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex.
        var first = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var c = MathF.Cos(theta);
            var si = MathF.Sin(theta);
            b.AddVertex(new Vector3(c * radius, y, si * radius), normal, new Vector2(0.5f + (c / 2f), 0.5f + (si / 2f)));
        }

        for (var s = 0; s < segments; s++)
        {
            // The last triangle ends on the repeated rim vertex at first + segments, so no index
            // has to wrap round.
            b.AddTriangle(center, first + s, first + s + 1);
        }
    }
}
