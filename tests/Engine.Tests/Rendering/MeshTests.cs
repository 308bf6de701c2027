/*
 * Checks the built-in shapes, the combining of meshes and the refusal of bad geometry. The shape
 * tests take names from Shapes, build each mesh through Make and walk its index list three at a
 * time. Winding is tested by the sign of a dot product: the cross product of a triangle's edges
 * must point against its normals. The same rule is applied to combined meshes, where a mirroring
 * transform could break it.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each name must have an arm in Make, which throws for an unknown one. A shape added to both
    /// is picked up by the winding and unit-length tests.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "capsule", "wedge" };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshPrimitives.Box(2f, 1f, 3f),
        "sphere" => MeshPrimitives.Sphere(1f),
        "cylinder" => MeshPrimitives.Cylinder(0.5f, 2f),
        "capsule" => MeshPrimitives.Capsule(0.5f, 2f),
        "wedge" => MeshPrimitives.Wedge(2f, 1f, 3f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void SolidShapesTurnEveryTriangleClockwiseSeenFromOutside(string shape)
    {
        var mesh = Make(shape);
        var (min, max) = mesh.Bounds;
        var centre = (min + max) / 2f;
        Assert.True(mesh.Indices.Count > 0);
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, so its sign would be noise.
            if (cross.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The three vertex normals are summed because on curved shapes they differ; the sum
            // points roughly the way the face does, and only its sign matters.
            var normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(cross, normal) < 0f, $"{shape} triangle {i / 3} turns against its normals");
            // The wedge's slope passes through the middle of its bounds, so the vector from there
            // to a slope triangle lies in the slope itself and gives a dot product of about zero.
            if (shape != "wedge")
            {
                // Shapes symmetric about their centre: the outside is away from it.
                var outward = ((a + b + c) / 3f) - centre;
                Assert.True(Vector3.Dot(cross, outward) < 0f, $"{shape} triangle {i / 3} faces inwards");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NormalsAreUnitLength(string shape)
    {
        foreach (var n in Make(shape).Normals)
        {
            Assert.Equal(1f, n.Length(), 4);
        }
    }

    [Fact]
    public void PrimitivesHaveTheSizeAskedFor()
    {
        Assert.Equal((new Vector3(-1f, -0.5f, -1.5f), new Vector3(1f, 0.5f, 1.5f)), MeshPrimitives.Box(2f, 1f, 3f).Bounds);
        // A height of 2 includes the round caps, hence -1 to 1. Curved vertices carry rounding
        // error, so the bounds are rounded before the exact comparison.
        Assert.Equal((new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)), RoundBounds(MeshPrimitives.Capsule(0.5f, 2f)));
        var plane = MeshPrimitives.Plane(4f, 6f, 3);
        // Three divisions a side give 4 by 4 vertices.
        Assert.Equal(16, plane.VertexCount);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void TheRampRisesTowardsPlusZ()
    {
        var wedge = MeshPrimitives.Wedge(2f, 1f, 4f);
        foreach (var v in wedge.Vertices)
        {
            // A wedge of height 1 is centred on the origin, so its top vertices are at 0.5 and
            // this picks only them. They must all sit at the far end, half of the length 4.
            if (v.Y > 0.4f)
            {
                Assert.Equal(2f, v.Z, 4);
            }
        }
    }

    [Fact]
    public void CombinedPartsBecomeOneSubMeshPerSlotAndMovedVertices()
    {
        var box = MeshPrimitives.Box();
        // Slot 0 is used by the first and third parts with slot 1 between them, so the combiner
        // has to group by slot and not by run of equal slots.
        var combined = MeshCombiner.Combine("Racer", [
            new CombinePart(box, Matrix4x4.CreateTranslation(0, 1, 0), 0),
            new CombinePart(box, Matrix4x4.CreateTranslation(0, 3, 0), 1),
            new CombinePart(box, Matrix4x4.CreateTranslation(5, 0, 0), 0),
        ]);

        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(box.Indices.Count * 2, combined.SubMeshes[0].IndexCount);
        Assert.Equal(box.Indices.Count, combined.SubMeshes[1].IndexCount);
        // Each part adds a different limit: x from the third (5 + 0.5), y from the second (3 +
        // 0.5), and z is 0.5 for all three.
        Assert.Equal(new Vector3(5.5f, 3.5f, 0.5f), combined.Bounds.Max);
    }

    [Fact]
    public void AMirroredPartKeepsItsTrianglesFacingOut()
    {
        var wedge = MeshPrimitives.Wedge();
        // Scaling x by -1 reverses the turning direction of every triangle. The combiner has to
        // swap the index order to make up for it, or the dot products below would become positive.
        var combined = MeshCombiner.Combine("Mirrored", [new CombinePart(wedge, Matrix4x4.CreateScale(-1f, 1f, 1f))]);
        for (var i = 0; i < combined.Indices.Count; i += 3)
        {
            var a = combined.Vertices[combined.Indices[i]];
            var b = combined.Vertices[combined.Indices[i + 1]];
            var c = combined.Vertices[combined.Indices[i + 2]];
            var n = combined.Normals[combined.Indices[i]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f);
        }
    }

    [Fact]
    public void BadGeometryIsRefused()
    {
        var mesh = new Mesh();
        // Three separate faults: an index beyond the single vertex, a missing normal, and an index
        // count that isn't a multiple of three.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [], [Vector2.Zero], []));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0]));
        // Refused data must leave the mesh unchanged, so the version has not moved.
        Assert.Equal(0, mesh.Version);
    }

    private static (Vector3, Vector3) RoundBounds(Mesh mesh)
    {
        static Vector3 R(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
        return (R(mesh.Bounds.Min), R(mesh.Bounds.Max));
    }
}
