using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.RaylibHost;

/// <summary>GPU copies of engine meshes, one per sub-mesh, made on first draw and remade when a mesh changes.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly EngineLog log;

    public MeshCache(EngineLog log)
    {
        this.log = log;
    }

    public RlMesh[] Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            return entry.Parts;
        }

        if (entry is not null)
        {
            Unload(entry.Parts);
        }

        var parts = Upload(mesh);
        entries[mesh] = new Entry(mesh.Version, parts);
        return parts;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry.Parts);
        }

        entries.Clear();
    }

    private static void Unload(RlMesh[] parts)
    {
        foreach (var part in parts)
        {
            if (part.VaoId != 0)
            {
                Raylib.UnloadMesh(part);
            }
        }
    }

    private unsafe RlMesh[] Upload(EngineMesh mesh)
    {
        var subs = mesh.SubMeshes;
        var parts = new RlMesh[subs.Count];
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        for (var s = 0; s < subs.Count; s++)
        {
            remap.Clear();
            order.Clear();
            var sub = subs[s];
            for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++)
            {
                var v = mesh.Indices[i];
                if (!remap.ContainsKey(v))
                {
                    remap[v] = order.Count;
                    order.Add(v);
                }
            }

            if (order.Count == 0 || order.Count > ushort.MaxValue)
            {
                if (order.Count > 0)
                {
                    log.Warning($"Mesh '{mesh.Name}' sub-mesh {s} has {order.Count} vertices, more than a draw can take; it is not drawn.");
                }

                parts[s] = default;
                continue;
            }

            var rl = new RlMesh(order.Count, sub.IndexCount / 3);
            rl.AllocVertices();
            rl.AllocNormals();
            rl.AllocTexCoords();
            rl.AllocIndices();
            for (var k = 0; k < order.Count; k++)
            {
                var p = mesh.Vertices[order[k]];
                var n = mesh.Normals[order[k]];
                var uv = mesh.Uvs[order[k]];
                rl.Vertices[(k * 3) + 0] = p.X;
                rl.Vertices[(k * 3) + 1] = p.Y;
                rl.Vertices[(k * 3) + 2] = p.Z;
                rl.Normals[(k * 3) + 0] = n.X;
                rl.Normals[(k * 3) + 1] = n.Y;
                rl.Normals[(k * 3) + 2] = n.Z;
                rl.TexCoords[(k * 2) + 0] = uv.X;
                rl.TexCoords[(k * 2) + 1] = uv.Y;
            }

            for (var i = 0; i < sub.IndexCount; i++)
            {
                rl.Indices[i] = (ushort)remap[mesh.Indices[sub.IndexStart + i]];
            }

            Raylib.UploadMesh(ref rl, false);
            parts[s] = rl;
        }

        return parts;
    }

    private sealed record Entry(int Version, RlMesh[] Parts);
}
