/*
 * Bakes placed parts into one new mesh in two passes: the first checks the slots and finds the
 * highest, the second gathers vertices and triangles slot by slot. That order matters because a
 * sub-mesh is one unbroken run of the index list. Mesh.SetData then checks the finished arrays and
 * computes the bounds.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Joins meshes into one model; parts that share a slot share a sub-mesh.</summary>
public static class MeshCombiner
{
    public static Mesh Combine(string name, IReadOnlyList<CombinePart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var slotCount = 0;
        foreach (var part in parts)
        {
            if (part.Slot < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(parts), part.Slot, "A material slot is zero or more.");
            }

            slotCount = Math.Max(slotCount, part.Slot + 1);
        }

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var subMeshes = new SubMesh[slotCount];
        for (var slot = 0; slot < slotCount; slot++)
        {
            var start = indices.Count;
            foreach (var part in parts)
            {
                if (part.Slot != slot)
                {
                    continue;
                }

                var baseIndex = vertices.Count;
                var mesh = part.Mesh;
                var mirrored = part.Transform.GetDeterminant() < 0f;
                // Normals go through the inverse transpose so that they stay at right angles to
                // the surface under uneven scaling; the plain transform would tilt them.
                Matrix4x4.Invert(part.Transform, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                for (var i = 0; i < mesh.VertexCount; i++)
                {
                    vertices.Add(Vector3.Transform(mesh.Vertices[i], part.Transform));
                    var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                    normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
                    uvs.Add(mesh.Uvs[i]);
                }

                var source = mesh.Indices;
                for (var i = 0; i < source.Count; i += 3)
                {
                    // A mirroring transform turns every triangle round; swap two corners to keep the front outside.
                    indices.Add(baseIndex + source[i]);
                    // With baseIndex 10, a source triangle 0, 1, 2 becomes 10, 11, 12, or 10, 12,
                    // 11 when mirrored.
                    indices.Add(baseIndex + source[mirrored ? i + 2 : i + 1]);
                    indices.Add(baseIndex + source[mirrored ? i + 1 : i + 2]);
                }
            }

            // A slot that no part uses still gets an entry of zero indices: parts in slots 0 and 2
            // give three sub-meshes, and slot 2 stays at index 2.
            subMeshes[slot] = new SubMesh(start, indices.Count - start);
        }

        var combined = new Mesh(name);
        combined.SetData(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), subMeshes);
        return combined;
    }
}
