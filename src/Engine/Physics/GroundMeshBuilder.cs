using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Gathers the triangles of seamless ground in world space. Corners closer than a weld cell are one vertex, so the
/// library sees which triangles share an edge (its edge filter then keeps bodies from catching on the joins).
/// Faces that two boxes share exactly are inside the ground and left out, and so are the faces that hang from an edge
/// where the surfaces of two pieces meet (the end of a flat piece under the start of a ramp): a body driving across
/// would catch on them, and nothing can reach them from above. Faces that face upward come first: where more than
/// two triangles meet at an edge the library links the first ones it meets, and the surface a body drives on should
/// continue into the next surface. The lists are kept between builds.
/// </summary>
internal sealed class GroundMeshBuilder
{
    /// <summary>Corners closer than about a millimetre are welded.</summary>
    private const float WeldCell = 1f / 1024f;

    /// <summary>A face whose normal points up at least this much is a surface to drive on (up to 60° of slope).</summary>
    private const float Walkable = 0.5f;

    /// <summary>Below this (twice the area, squared) a triangle is a sliver the library could not use.</summary>
    private const float DegenerateArea = 1e-10f;

    private static readonly (int Axis, int U, int V)[] FaceAxes = [(0, 1, 2), (1, 2, 0), (2, 0, 1)];

    private readonly Dictionary<(int, int, int), int> weld = new();
    private readonly Dictionary<FaceKey, int> faceByCorners = new();
    private readonly Dictionary<(int, int), Collider?> surfaceEdges = new();
    private readonly List<JVector> vertices = new();
    private readonly List<Face> faces = new();
    private readonly List<int> indices = new();
    private readonly List<Collider> owners = new();
    private readonly Vector3[] corners = new Vector3[8];
    private readonly int[] cornerIndex = new int[8];

    /// <summary>The collider each triangle of the last <see cref="Build"/> stands for, by triangle index.</summary>
    public List<Collider> Owners => owners;

    public void Clear()
    {
        weld.Clear();
        faceByCorners.Clear();
        surfaceEdges.Clear();
        vertices.Clear();
        faces.Clear();
        indices.Clear();
        owners.Clear();
    }

    /// <summary>Adds the six faces of a box collider as it stands in the world; returns its world bounds.</summary>
    public JBoundingBox AddBox(BoxCollider box)
    {
        var t = box.Transform;
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        var half = Vector3.Abs(box.Size * scale) * 0.5f;
        var centre = t.Position + Vector3.Transform(box.Center * scale, rotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            var corner = centre + Vector3.Transform(local, rotation);
            corners[i] = corner;
            cornerIndex[i] = Weld(corner);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }

        foreach (var (axis, u, v) in FaceAxes)
        {
            for (var side = 0; side < 2; side++)
            {
                // The four corners of the face, going round it.
                var a = Corner(axis, side, u, 0, v, 0);
                var b = Corner(axis, side, u, 1, v, 0);
                var c = Corner(axis, side, u, 1, v, 1);
                var d = Corner(axis, side, u, 0, v, 1);
                var outward = Vector3.Transform(Axis(axis) * (side == 0 ? -1f : 1f), rotation);
                var normal = Vector3.Cross(corners[b] - corners[a], corners[c] - corners[a]);
                if (Vector3.Dot(normal, outward) < 0f)
                {
                    (b, d) = (d, b);
                }

                AddFace(new Face(cornerIndex[a], cornerIndex[b], cornerIndex[c], cornerIndex[d], box, outward.Y));
            }
        }

        return new JBoundingBox(min.ToJ(), max.ToJ());
    }

    /// <summary>Adds the triangles of <paramref name="mesh"/> placed by <paramref name="toWorld"/>; returns their world bounds.</summary>
    public JBoundingBox AddMesh(Mesh mesh, Matrix4x4 toWorld, Collider owner)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var meshVertices = mesh.Vertices;
        var meshIndices = mesh.Indices;
        for (var i = 0; i + 2 < meshIndices.Count; i += 3)
        {
            var a = Vector3.Transform(meshVertices[meshIndices[i]], toWorld);
            var b = Vector3.Transform(meshVertices[meshIndices[i + 1]], toWorld);
            var c = Vector3.Transform(meshVertices[meshIndices[i + 2]], toWorld);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            // The engine's meshes turn clockwise seen from the front; the library wants the other way round.
            var normal = Vector3.Cross(c - a, b - a);
            var length = normal.Length();
            AddFace(new Face(Weld(a), Weld(c), Weld(b), -1, owner, length > 0f ? normal.Y / length : 0f));
        }

        return meshIndices.Count >= 3 ? new JBoundingBox(min.ToJ(), max.ToJ()) : default;
    }

    /// <summary>The gathered triangles as one mesh, or null when there are none; <see cref="Owners"/> follows its order.</summary>
    public TriangleMesh? Build()
    {
        indices.Clear();
        owners.Clear();
        DropFacesUnderJoins();
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var face in faces)
            {
                if (!face.Removed && (face.Up > 0f) == (pass == 0))
                {
                    AddTriangle(face.A, face.B, face.C, face.Owner);
                    if (face.D >= 0)
                    {
                        AddTriangle(face.A, face.C, face.D, face.Owner);
                    }
                }
            }
        }

        if (owners.Count == 0)
        {
            return null;
        }

        var mesh = new TriangleMesh(CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(indices), ignoreDegenerated: true);
        if (mesh.Indices.Length != owners.Count)
        {
            throw new InvalidOperationException($"The ground mesh kept {mesh.Indices.Length} of {owners.Count} triangles.");
        }

        return mesh;
    }

    /// <summary>Leaves out the faces that are not surfaces and share an edge where two pieces' surfaces meet.</summary>
    private void DropFacesUnderJoins()
    {
        surfaceEdges.Clear();
        foreach (var face in faces)
        {
            if (!face.Removed && face.Up >= Walkable)
            {
                ForEachEdge(face, static (builder, edge, owner) =>
                {
                    // An edge two pieces' surfaces share is a join (null marks it); one piece's own edge is not.
                    if (!builder.surfaceEdges.TryAdd(edge, owner) && builder.surfaceEdges[edge] != owner)
                    {
                        builder.surfaceEdges[edge] = null;
                    }
                });
            }
        }

        for (var i = 0; i < faces.Count; i++)
        {
            var face = faces[i];
            if (!face.Removed && face.Up < Walkable && HangsFromJoin(face))
            {
                faces[i] = face with { Removed = true };
            }
        }
    }

    private bool HangsFromJoin(in Face face)
    {
        var corners4 = face.D >= 0 ? 4 : 3;
        for (var k = 0; k < corners4; k++)
        {
            if (surfaceEdges.TryGetValue(EdgeOf(face, k), out var owner) && owner is null)
            {
                return true;
            }
        }

        return false;
    }

    private void ForEachEdge(in Face face, Action<GroundMeshBuilder, (int, int), Collider> visit)
    {
        var corners4 = face.D >= 0 ? 4 : 3;
        for (var k = 0; k < corners4; k++)
        {
            visit(this, EdgeOf(face, k), face.Owner);
        }
    }

    private static (int, int) EdgeOf(in Face face, int k)
    {
        var count = face.D >= 0 ? 4 : 3;
        var a = CornerOf(face, k);
        var b = CornerOf(face, (k + 1) % count);
        return a < b ? (a, b) : (b, a);
    }

    private static int CornerOf(in Face face, int k) => k switch
    {
        0 => face.A,
        1 => face.B,
        2 => face.C,
        _ => face.D,
    };

    private static Vector3 Axis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static int Corner(int axis, int side, int u, int uSide, int v, int vSide) =>
        (side << axis) | (uSide << u) | (vSide << v);

    private int Weld(Vector3 p)
    {
        var key = ((int)MathF.Round(p.X / WeldCell), (int)MathF.Round(p.Y / WeldCell), (int)MathF.Round(p.Z / WeldCell));
        if (!weld.TryGetValue(key, out var index))
        {
            index = vertices.Count;
            weld.Add(key, index);
            vertices.Add(p.ToJ());
        }

        return index;
    }

    private void AddFace(Face face)
    {
        if (face.D >= 0)
        {
            var key = FaceKey.Of(face.A, face.B, face.C, face.D);
            if (faceByCorners.TryGetValue(key, out var twin))
            {
                // Two pieces pressed face to face: neither face can be reached.
                faces[twin] = faces[twin] with { Removed = true };
                face = face with { Removed = true };
            }
            else
            {
                faceByCorners.Add(key, faces.Count);
            }
        }

        faces.Add(face);
    }

    private void AddTriangle(int a, int b, int c, Collider owner)
    {
        var cross = JVector.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (a == b || b == c || a == c || cross.LengthSquared() < DegenerateArea)
        {
            return;
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
        owners.Add(owner);
    }

    /// <summary>A quad (or a triangle, with <see cref="D"/> = -1) of welded corners.</summary>
    private readonly record struct Face(int A, int B, int C, int D, Collider Owner, float Up, bool Removed = false);

    /// <summary>The corners of a quad in ascending order, whatever way round it goes.</summary>
    private readonly record struct FaceKey(int W, int X, int Y, int Z)
    {
        public static FaceKey Of(int a, int b, int c, int d)
        {
            Span<int> s = [a, b, c, d];
            s.Sort();
            return new FaceKey(s[0], s[1], s[2], s[3]);
        }
    }
}
